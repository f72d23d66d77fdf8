// Text helpers: formatting and concatenation through one shared builder (main thread only), a
// blank-text test, and the cipher pipelines that turn text into stored or shipped form and back:
// UTF-8 (no byte-order mark) → optional gzip or Brotli → AES-CBC (GEncrypt) → Base64 (standard
// alphabet, padded, no line breaks; white space is skipped when decoding). Decoding refuses bytes that
// are not UTF-8 rather than hand back altered text. Failures propagate.
using System.Globalization;
using System.Text;

namespace BrickVolley.Game;

public static class GString
{
    /// <summary>The shared builder behind Format and Concat.</summary>
    public static readonly StringBuilder StrBuilder = new();

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);
    private static readonly UTF8Encoding Utf8Strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary><paramref name="str"/> as a composite format ("{0}", "{1}", …) filled with <paramref name="args"/>.</summary>
    public static string Format(string str, params object?[] args)
    {
        StrBuilder.Clear();
        StrBuilder.AppendFormat(CultureInfo.InvariantCulture, str, args);
        return StrBuilder.ToString();
    }

    public static string Concat(string? str1, string? str2)
    {
        StrBuilder.Clear();
        return StrBuilder.Append(str1).Append(str2).ToString();
    }

    public static string Concat(string? str1, string? str2, string? str3)
    {
        StrBuilder.Clear();
        return StrBuilder.Append(str1).Append(str2).Append(str3).ToString();
    }

    public static string Concat(string? str1, string? str2, string? str3, string? str4)
    {
        StrBuilder.Clear();
        return StrBuilder.Append(str1).Append(str2).Append(str3).Append(str4).ToString();
    }

    public static string Concat(string? str1, string? str2, string? str3, string? str4, string? str5)
    {
        StrBuilder.Clear();
        return StrBuilder.Append(str1).Append(str2).Append(str3).Append(str4).Append(str5).ToString();
    }

    /// <summary>True when the text is empty or only white space.</summary>
    public static bool IsAllSpace(string? _str) => string.IsNullOrWhiteSpace(_str);

    public static string EncryptString(string _str, string _key, string _iv)
        => Convert.ToBase64String(GEncrypt.AESEncrypt(Bytes(_str), _key, _iv));

    public static string DecryptString(string _str, string _key, string _iv)
        => Text(GEncrypt.AESDecrypt(FromBase64Bytes(_str), _key, _iv));

    public static string GZipEncrypt(string _str, string _key, string _iv)
        => Convert.ToBase64String(GEncrypt.AESEncrypt(GCompress.CompressGzip(Bytes(_str)), _key, _iv));

    public static string GZipDecrypt(string _str, string _key, string _iv) => GZipDecrypt(_str, _key, _iv, int.MaxValue);

    /// <summary>As GZipDecrypt, refusing (InvalidDataException) text that unzips to more than
    /// <paramref name="maxBytes"/> bytes, without ever holding more.</summary>
    public static string GZipDecrypt(string _str, string _key, string _iv, int maxBytes)
        => Text(GCompress.DecompressGzip(GEncrypt.AESDecrypt(FromBase64Bytes(_str), _key, _iv), maxBytes));

    public static string BrotliEncrypt(string _str, string _key, string _iv)
        => Convert.ToBase64String(GEncrypt.AESEncrypt(GCompress.CompressBrotli(Bytes(_str)), _key, _iv));

    public static string BrotliDecrypt(string _str, string _key, string _iv)
        => Text(GCompress.DecompressBrotli(GEncrypt.AESDecrypt(FromBase64Bytes(_str), _key, _iv)));

    public static string ToBase64(string _str) => Convert.ToBase64String(Bytes(_str));

    public static string FromBase64(string _str) => Text(FromBase64Bytes(_str));

    private static byte[] Bytes(string str)
    {
        ArgumentNullException.ThrowIfNull(str);
        return Utf8.GetBytes(str);
    }

    private static byte[] FromBase64Bytes(string str)
    {
        ArgumentNullException.ThrowIfNull(str);
        return Convert.FromBase64String(str);
    }

    private static string Text(byte[] bytes) => Utf8Strict.GetString(bytes);
}
