// AES in CBC mode with PKCS#7 padding. Key and IV are given as text and taken as ASCII bytes (a
// character outside ASCII becomes '?'): a 16-, 24- or 32-character key selects AES-128, -192 or -256;
// the IV has 16 characters. Wrong keys, damaged or truncated ciphertext fail with a
// CryptographicException.
using System.Security.Cryptography;
using System.Text;

namespace BrickVolley.Game;

public static class GEncrypt
{
    public static byte[] AESEncrypt(byte[] _source, string _key, string _iv)
    {
        ArgumentNullException.ThrowIfNull(_source);
        using Aes aes = Create(_key, _iv, out byte[] iv);
        return aes.EncryptCbc(_source, iv, PaddingMode.PKCS7);
    }

    public static byte[] AESDecrypt(byte[] _source, string _key, string _iv)
    {
        ArgumentNullException.ThrowIfNull(_source);
        using Aes aes = Create(_key, _iv, out byte[] iv);
        if (_source.Length == 0 || _source.Length % 16 != 0)
            throw new CryptographicException($"AES ciphertext must be a non-zero multiple of 16 bytes, got {_source.Length}.");
        return aes.DecryptCbc(_source, iv, PaddingMode.PKCS7);
    }

    private static Aes Create(string key, string ivText, out byte[] iv)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(ivText);
        byte[] keyBytes = Encoding.ASCII.GetBytes(key);
        if (keyBytes.Length is not (16 or 24 or 32))
            throw new CryptographicException($"AES key must be 16, 24 or 32 characters, got {keyBytes.Length}.");
        iv = Encoding.ASCII.GetBytes(ivText);
        if (iv.Length != 16)
            throw new CryptographicException($"AES IV must be 16 characters, got {iv.Length}.");
        Aes aes = Aes.Create();
        aes.Key = keyBytes;
        return aes;
    }
}
