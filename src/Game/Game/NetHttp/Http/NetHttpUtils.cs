// Server clock, random text, MD5, the device's account token and the request signature.
// Server clock: Unix seconds; the offset to the device's UTC clock is taken when the config reply
// arrives. Account token: one per server environment, kept in the device's store under
// "UD_TOKEN_{env}" encrypted with the player-data cipher, never in the clear and never logged.
// Signature: every field of the record but sig_nonce and signature, ordered by name (ordinal), as
// name then value (integers in decimal, text as is), then the server key; sig_nonce = server time +
// five random digits; signature = md5hex(md5hex(plain) + sig_nonce). Random text comes from the
// system's cryptographic generator. Main thread only.
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using BrickVolley.Game;

namespace OrvNetHttp;

public sealed class NetHttpUtils : GSingleton<NetHttpUtils>
{
    public const string TokenKeyFormat = "UD_TOKEN_{0}";

    private const string Letters = "abcdefghijklmnopqrstuvwxyz0123456789";
    private const string Digits = "0123456789";

    private static HashSet<string>? _comReqDataPropertiesSet;
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> SignedFields = new();

    /// <summary>The server's clock when the config reply came, Unix seconds (0 until then).</summary>
    public int ServerEnterTime;

    /// <summary>The device's UTC clock when the config reply came, Unix seconds (0 until then).</summary>
    public int ClientEnterTime;

    /// <summary>The server's clock now, as followed on the device's clock.</summary>
    public int CurServerTime => GTimeStamp.UTCTimeSecondInt() + ServerEnterTime - ClientEnterTime;

    /// <summary>Names of the fields every signed request has, left out of the signature.</summary>
    public static IReadOnlySet<string> ComReqDataPropertiesSet => _comReqDataPropertiesSet ??= typeof(RequestRoot)
        .GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => f.Name).ToHashSet(StringComparer.Ordinal);

    /// <summary><paramref name="length"/> characters drawn uniformly from the digits, or from the
    /// lower-case letters and digits; empty for a length of 0 or less.</summary>
    public static string RandomString(int length, bool isNumber)
    {
        if (length <= 0) return string.Empty;
        return RandomNumberGenerator.GetString(isNumber ? Digits : Letters, length);
    }

    /// <summary>Hands the device's account token for the configured environment to the callback at
    /// once, creating and storing it on first use.</summary>
    public void GetAccountToken(Action<string> _tokenAction)
    {
        ArgumentNullException.ThrowIfNull(_tokenAction);
        string key = TokenKey(NetHttpConfig.Instance.Env);
        string stored = ReadRaw(key);
        string token = string.Empty;
        if (stored.Length > 0 && !TryDecrypt(stored, out token))
        {
            // Kept in the clear by an earlier version: use it and store it encrypted from now on.
            token = stored;
            StoreEncrypted(key, token);
        }
        else if (stored.Length == 0 || token.Length == 0)
        {
            token = GenerateMD5(GenerateMD5(ServerEnterTime.ToString(CultureInfo.InvariantCulture) + NetHttpConfig.Instance.ServerKey))
                + RandomString(8, false);
            StoreEncrypted(key, token);
        }
        _tokenAction(token);
    }

    public static string TokenKey(NetHttpConfig.EnvType env) => string.Format(CultureInfo.InvariantCulture, TokenKeyFormat, env);

    /// <summary>Fills the record's nonce and signature and returns it.</summary>
    public T SetSign2<T>(T reqData) where T : RequestRoot
    {
        ArgumentNullException.ThrowIfNull(reqData);
        string plain = SignText(reqData) + NetHttpConfig.Instance.ServerKey;
        reqData.sig_nonce = CurServerTime.ToString(CultureInfo.InvariantCulture) + RandomString(5, true);
        reqData.signature = GenerateMD5(GenerateMD5(plain) + reqData.sig_nonce);
        return reqData;
    }

    /// <summary>The signed fields of the record as name-value text, before the key.</summary>
    public static string SignText(RequestRoot reqData)
    {
        var sb = new StringBuilder();
        foreach (FieldInfo field in SignedFields.GetOrAdd(reqData.GetType(), SignedFieldsOf))
        {
            sb.Append(field.Name);
            switch (field.GetValue(reqData))
            {
                case null: break;
                case string s: sb.Append(s); break;
                case bool b: sb.Append(b ? "true" : "false"); break;
                case IFormattable f: sb.Append(f.ToString(null, CultureInfo.InvariantCulture)); break;
                case object o: sb.Append(o); break;
            }
        }
        return sb.ToString();
    }

    private static FieldInfo[] SignedFieldsOf(Type type) => type.GetFields(BindingFlags.Public | BindingFlags.Instance)
        .Where(f => !ComReqDataPropertiesSet.Contains(f.Name))
        .OrderBy(f => f.Name, StringComparer.Ordinal)
        .ToArray();

    private static string GenerateMD5(string input) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(input)));

    private static string ReadRaw(string key)
    {
        string raw = string.Empty;
        GPlatform? platform = GPlatform.Instance;
        if (platform is not null) platform.GetUserData(key, s => raw = s ?? string.Empty);
        else raw = GPlayerPrefsX.GetString(key, string.Empty);
        return raw;
    }

    private static void StoreEncrypted(string key, string token)
    {
        string sealedToken;
        try
        {
            sealedToken = GUserData.Encrypt(token);
        }
        catch (Exception e) when (e is CryptographicException or ArgumentException)
        {
            // Never fall back to the clear text: this run keeps the token in memory only.
            GLog.LogError("The account token cannot be encrypted (" + e.Message + "); it is not stored.");
            return;
        }
        GPlatform? platform = GPlatform.Instance;
        if (platform is not null) platform.SaveUserData(key, sealedToken);
        else GPlayerPrefsX.SetString(key, sealedToken);
    }

    private static bool TryDecrypt(string stored, out string token)
    {
        try
        {
            token = GUserData.Decrypt(stored);
            return true;
        }
        catch (Exception)
        {
            // Any failure means the value is not one this game sealed.
            token = string.Empty;
            return false;
        }
    }
}
