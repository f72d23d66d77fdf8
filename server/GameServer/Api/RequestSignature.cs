// The request signature shared with the client. The plain text is every body member but sig_nonce and
// signature, sorted by name (ordinal), each as its name followed by its value (numbers as sent, text as
// is, null as nothing), then the key; signature = md5hex(md5hex(plain) + sig_nonce). sig_nonce is the
// signer's clock in Unix seconds followed by five digits.
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace BrickVolley.GameServer.Api;

public static class RequestSignature
{
    public const string NonceMember = "sig_nonce";
    public const string SignatureMember = "signature";
    public const int NonceDigits = 5;

    public static string PlainText(IReadOnlyDictionary<string, JsonElement> members, string key)
    {
        var sb = new StringBuilder();
        foreach (string name in members.Keys.Where(n => n is not (NonceMember or SignatureMember)).OrderBy(n => n, StringComparer.Ordinal))
        {
            JsonElement v = members[name];
            sb.Append(name);
            switch (v.ValueKind)
            {
                case JsonValueKind.String: sb.Append(v.GetString()); break;
                case JsonValueKind.Number: sb.Append(v.GetRawText()); break;
                case JsonValueKind.True: sb.Append("true"); break;
                case JsonValueKind.False: sb.Append("false"); break;
                case JsonValueKind.Null: break;
                default: throw new ApiException(400, $"member {name} cannot be signed");
            }
        }
        return sb.Append(key).ToString();
    }

    public static string Sign(string plainText, string nonce) => Md5Hex(Md5Hex(plainText) + nonce);

    /// <summary>The members with sig_nonce and their signature added, as JSON: the body a signing client sends.</summary>
    public static string SignedJson(JsonObject members, string key, string nonce)
    {
        using JsonDocument doc = JsonDocument.Parse(members.ToJsonString());
        var map = doc.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.Clone());
        members[NonceMember] = nonce;
        members[SignatureMember] = Sign(PlainText(map, key), nonce);
        return members.ToJsonString();
    }

    /// <summary>The time part of a nonce, or null when the nonce is not digits with a time before the five.</summary>
    public static long? NonceTime(string nonce)
    {
        if (nonce.Length <= NonceDigits || nonce.Length > 20 || !nonce.All(char.IsAsciiDigit)) return null;
        return long.TryParse(nonce.AsSpan(0, nonce.Length - NonceDigits), out long t) ? t : null;
    }

    /// <summary>True when <paramref name="given"/> is the expected signature (compared in constant time).</summary>
    public static bool Matches(string expected, string given)
        => CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(expected), Encoding.ASCII.GetBytes(given.ToLowerInvariant()));

    public static string Md5Hex(string text) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));
}
