// A packaged text or binary file: its name and bytes, and the bytes read as UTF-8 text (a byte-order
// mark is dropped).
using System.Text;

namespace BrickVolley.Engine;

public sealed class TextAsset
{
    private readonly byte[] _bytes;
    private string? _text;

    public TextAsset(string name, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        this.name = name;
        _bytes = bytes;
    }

    public TextAsset(string name, string text) : this(name, Encoding.UTF8.GetBytes(text)) => _text = text;

    public string name { get; }

    /// <summary>The file's bytes (a copy: the asset stays as loaded).</summary>
    public byte[] bytes => (byte[])_bytes.Clone();

    public int Length => _bytes.Length;

    public string text => _text ??= DecodeUtf8(_bytes);

    private static string DecodeUtf8(byte[] b)
    {
        ReadOnlySpan<byte> s = b;
        if (s.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) s = s[3..];
        return Encoding.UTF8.GetString(s);
    }

    public override string ToString() => $"TextAsset {name} ({_bytes.Length} bytes)";
}
