/*
 * Tests the codec in layers: the GString text pipelines, the AES step in GEncrypt and the
 * compressors in GCompress. Small switch helpers choose the pipeline by enum value or the
 * compressor by name, so one test body serves each variant. Round trips come first, then exact
 * byte facts such as padding and key size, then damaged input, which must raise an error instead
 * of giving back other text. Sample is the shared text for the damage tests.
 */
using System.Security.Cryptography;
using System.Text;

namespace BrickVolley.Game.Tests.Tool;

public sealed class CodecTests
{
    private const string Key = "k3Yq8Rw2Lp0Zx7Vb";
    private const string Iv = "Iv4Tn9Gs1Mh6Qc2D";

    public static TheoryData<string> Texts => new()
    {
        "",
        "a",
        "{\"Coin\":120,\"Skins\":[1,3,7]}",
        "砖块弹球：第 12 关",
        "😀 balls 𝄞 and 𠀀",
        string.Concat(Enumerable.Repeat("row|7|bomb;", 2000)),
    };

    public enum Pipeline { GZip, Brotli, Plain }

    /// <summary>
    /// Crosses the three pipelines with the six texts, giving 18 rows.
    /// </summary>
    public static TheoryData<Pipeline, string> PipelineTexts
    {
        get
        {
            var data = new TheoryData<Pipeline, string>();
            foreach (Pipeline p in Enum.GetValues<Pipeline>())
                foreach (string t in Texts) data.Add(p, t);
            return data;
        }
    }

    /// <summary>
    /// Plain takes the default arm. The optional key and IV let the damage test swap one of them
    /// and keep the other.
    /// </summary>
    private static string Encrypt(Pipeline p, string s, string key = Key, string iv = Iv) => p switch
    {
        Pipeline.GZip => GString.GZipEncrypt(s, key, iv),
        Pipeline.Brotli => GString.BrotliEncrypt(s, key, iv),
        _ => GString.EncryptString(s, key, iv),
    };

    private static string Decrypt(Pipeline p, string s, string key = Key, string iv = Iv) => p switch
    {
        Pipeline.GZip => GString.GZipDecrypt(s, key, iv),
        Pipeline.Brotli => GString.BrotliDecrypt(s, key, iv),
        _ => GString.DecryptString(s, key, iv),
    };

    [Theory]
    [MemberData(nameof(PipelineTexts))]
    public void PipelinesRoundTrip(Pipeline p, string text)
    {
        string stored = Encrypt(p, text);
        // Holds for the empty text too, because padding always adds at least one byte and so fills
        // a block.
        Assert.NotEmpty(stored);
        Assert.DoesNotContain('\n', stored);
        Assert.Equal(0, Convert.FromBase64String(stored).Length % 16);
        Assert.Equal(text, Decrypt(p, stored));
    }

    [Theory]
    [MemberData(nameof(Texts))]
    public void Base64RoundTripsAndSkipsWhiteSpace(string text)
    {
        string b64 = GString.ToBase64(text);
        Assert.Equal(Convert.ToBase64String(Encoding.UTF8.GetBytes(text)), b64);
        // Puts a line break and a space between groups of four symbols; decoding has to ignore
        // both.
        string spaced = string.Join("\n ", b64.Chunk(4).Select(c => new string(c)));
        Assert.Equal(text, GString.FromBase64(spaced));
    }

    [Theory]
    [InlineData(0, 16)]
    [InlineData(1, 16)]
    [InlineData(15, 16)]
    [InlineData(16, 32)]
    [InlineData(17, 32)]
    [InlineData(32, 48)]
    public void CiphertextIsPaddedToTheNextWholeBlock(int plainLength, int cipherLength)
    {
        // PKCS7 adds 1 to 16 bytes, never none: 15 bytes need one more and give 16, while 16 bytes
        // gain a whole extra block and give 32.
        byte[] cipher = GEncrypt.AESEncrypt(new byte[plainLength], Key, Iv);
        Assert.Equal(cipherLength, cipher.Length);
        Assert.Equal(new byte[plainLength], GEncrypt.AESDecrypt(cipher, Key, Iv));
    }

    [Fact]
    public void EmptyTextStillStoresAGzipStreamInWholeBlocks()
    {
        byte[] cipher = Convert.FromBase64String(GString.GZipEncrypt("", Key, Iv));
        byte[] gzip = GEncrypt.AESDecrypt(cipher, Key, Iv);
        // 1F 8B is the signature that opens a gzip stream.
        Assert.Equal(new byte[] { 0x1f, 0x8b }, gzip[..2]);
        // Same padding rule as a formula: a 20-byte stream, for instance, gives 16 * (20 / 16 + 1)
        // = 32 bytes.
        Assert.Equal(16 * (gzip.Length / 16 + 1), cipher.Length);
    }

    [Theory]
    [InlineData("0123456789abcdef0123456789abcdef", 32)]
    [InlineData("0123456789abcdef01234567", 24)]
    [InlineData("0123456789abcdef", 16)]
    public void KeyLengthSelectsTheAesVariant(string key, int keyBytes)
    {
        using Aes reference = Aes.Create();
        // Setting Key also sets KeySize, so 32, 24 and 16 characters give 256, 192 and 128 bits.
        reference.Key = Encoding.ASCII.GetBytes(key);
        Assert.Equal(keyBytes * 8, reference.KeySize);
        byte[] plain = Encoding.UTF8.GetBytes("level 42");
        // The platform's own AES is the yardstick. A round trip alone would not show that the
        // output is standard CBC with PKCS7.
        Assert.Equal(reference.EncryptCbc(plain, Encoding.ASCII.GetBytes(Iv), PaddingMode.PKCS7), GEncrypt.AESEncrypt(plain, key, Iv));
    }

    /// <summary>
    /// The lengths tried are 5, 17 and 0 for the key and 8 and 17 for the IV. A wrong length must
    /// be refused, not padded or cut to fit.
    /// </summary>
    [Theory]
    [InlineData("short", Iv)]
    [InlineData("0123456789abcdef0", Iv)]
    [InlineData(Key, "short-iv")]
    [InlineData(Key, "0123456789abcdef0")]
    [InlineData("", Iv)]
    public void BadKeyOrIvLengthIsRefused(string key, string iv)
    {
        Assert.Throws<CryptographicException>(() => GEncrypt.AESEncrypt([1, 2, 3], key, iv));
        // The input is one whole block, so its length cannot be what causes the failure.
        Assert.Throws<CryptographicException>(() => GEncrypt.AESDecrypt(new byte[16], key, iv));
    }

    [Fact]
    public void NonAsciiKeyCharactersBecomeQuestionMarks()
    {
        // The key has 16 characters. ASCII encoding turns each Cyrillic letter into one question
        // mark, so it still yields 16 bytes, the same ones as the key on the next line.
        string stored = GString.GZipEncrypt("hello", "ключ-ключ-ключ-1", Iv);
        Assert.Equal("hello", GString.GZipDecrypt(stored, "????-????-????-1", Iv));
    }

    private static readonly string Sample = "{\"Best\":815,\"Grids\":[" + string.Join(',', Enumerable.Range(0, 40).Select(i => $"{{\"x\":{i % 11},\"y\":{i % 7},\"life\":{i * 3}}}")) + "]}";

    /// <summary>Every way the stored text can go wrong must fail; none may decode to other text.
    /// Flipped bits are left out for Brotli, whose streams carry no checksum.</summary>
    [Theory]
    [InlineData(Pipeline.GZip, true)]
    [InlineData(Pipeline.Brotli, false)]
    public void DamagedStoredTextNeverDecodesToOtherText(Pipeline p, bool flips)
    {
        string stored = Encrypt(p, Sample);
        byte[] cipher = Convert.FromBase64String(stored);
        var wrong = new List<string>();

        // Collects wrong results instead of asserting at once, so a single run lists each damage
        // that slipped through. Only the four listed exception types count as a proper refusal;
        // any other exception escapes and fails the test.
        void Expect(string what, Func<string> decode)
        {
            try
            {
                string result = decode();
                wrong.Add($"{what}: returned {result.Length} chars");
            }
            catch (Exception e) when (e is CryptographicException or InvalidDataException or FormatException or DecoderFallbackException)
            {
            }
        }

        // With flips off, the loop condition is false from the start and the whole loop is
        // skipped.
        for (int i = 0; flips && i < cipher.Length; i++)
        {
            foreach (byte flip in new byte[] { 0x01, 0x80 })
            {
                // Starts from a fresh copy each time, so exactly one bit differs. In CBC that bit
                // garbles its own block and flips one bit in the block after it.
                byte[] damaged = (byte[])cipher.Clone();
                damaged[i] ^= flip;
                Expect($"byte {i} ^ {flip:X2}", () => Decrypt(p, Convert.ToBase64String(damaged)));
            }
        }
        // Most cuts leave a broken block. A cut by a multiple of 16 leaves whole blocks, so it has
        // to be caught by the padding or by the incomplete stream.
        for (int cut = 1; cut < cipher.Length; cut++)
            Expect($"cut to {cipher.Length - cut} bytes", () => Decrypt(p, Convert.ToBase64String(cipher[..^cut])));
        for (int n = 0; n < 64; n++)
        {
            // Replaces the last four characters with 0000 to 0063, keeping the valid length of 16,
            // so the refusal cannot come from the length check.
            string otherKey = Key[..12] + n.ToString("D4", System.Globalization.CultureInfo.InvariantCulture);
            Expect($"key {otherKey}", () => Decrypt(p, stored, otherKey));
            // In CBC the IV touches only the first decrypted block, so here just bytes 12 to 15 of
            // the compressed stream change.
            string otherIv = "Iv4Tn9Gs1Mh6" + n.ToString("D4", System.Globalization.CultureInfo.InvariantCulture);
            Expect($"iv {otherIv}", () => Decrypt(p, stored, iv: otherIv));
        }
        // Repeats the last cipher block, which keeps the length a multiple of 16.
        Expect("trailing block", () => Decrypt(p, Convert.ToBase64String([.. cipher, .. cipher[^16..]])));
        // Removing three symbols leaves a length that is not a multiple of four, which is invalid
        // Base64.
        Expect("text cut mid-symbol", () => Decrypt(p, stored[..^3]));
        Expect("not Base64", () => Decrypt(p, "###"));
        // Empty input is an error, not a way to write the empty text.
        Expect("empty", () => Decrypt(p, ""));

        Assert.True(wrong.Count == 0, string.Join("; ", wrong));
    }

    public static TheoryData<string> Codecs => ["gzip", "gzip-async", "brotli", "brotli-async"];

    private static byte[] Compress(string codec, byte[] b) => codec switch
    {
        "gzip" => GCompress.CompressGzip(b),
        "gzip-async" => GCompress.CompressGzipAsync(b).GetAwaiter().GetResult(),
        "brotli" => GCompress.CompressBrotli(b),
        _ => GCompress.CompressBrotliAsync(b).GetAwaiter().GetResult(),
    };

    /// <summary>
    /// GetResult rethrows the original exception, not an AggregateException, so the refusal test
    /// can expect the same type from all four codecs.
    /// </summary>
    private static byte[] Decompress(string codec, byte[] b) => codec switch
    {
        "gzip" => GCompress.DecompressGzip(b),
        "gzip-async" => GCompress.DecompressGzipAsync(b).GetAwaiter().GetResult(),
        "brotli" => GCompress.DecompressBrotli(b),
        _ => GCompress.DecompressBrotliAsync(b).GetAwaiter().GetResult(),
    };

    [Theory]
    [MemberData(nameof(Codecs))]
    public void CompressionRoundTripsAndMatchesTheOtherForm(string codec)
    {
        // Finds the other form of the codec by removing the six characters of "-async" or adding
        // them: "gzip-async" becomes "gzip" and the reverse.
        string twin = codec.EndsWith("-async", StringComparison.Ordinal) ? codec[..^6] : codec + "-async";
        var random = new Random(5);
        // Covers empty input, a single zero byte (1 / 2 is 0, so no noise) and larger data. The
        // fixed seed repeats the same bytes on each run.
        foreach (int size in new[] { 0, 1, 1000, 300_000 })
        {
            byte[] data = new byte[size];
            random.NextBytes(data.AsSpan(0, size / 2)); // half noise, half zeros
            byte[] packed = Compress(codec, data);
            Assert.Equal(data, Decompress(codec, packed));
            Assert.Equal(data, Decompress(twin, packed));
        }
    }

    [Theory]
    [MemberData(nameof(Codecs))]
    public void DecodersRefuseCutOrPaddedStreams(string codec)
    {
        byte[] data = Encoding.UTF8.GetBytes(Sample);
        byte[] packed = Compress(codec, data);
        // Tries each proper prefix, starting with no bytes at all; even a stream short of only its
        // last byte must be refused.
        for (int keep = 0; keep < packed.Length; keep++)
        {
            byte[] cut = packed[..keep];
            Assert.ThrowsAny<InvalidDataException>(() => Decompress(codec, cut));
        }
        // Zero bytes after a complete stream are refused too, not ignored.
        Assert.ThrowsAny<InvalidDataException>(() => Decompress(codec, [.. packed, 0, 0, 0]));
    }

    [Fact]
    public void GzipOfSeveralMembersIsReadWhole()
    {
        // A gzip file may consist of several streams in a row. The reader must go on after the
        // first one, though it rejects trailing bytes that are not a stream.
        byte[] a = GCompress.CompressGzip("first;"u8.ToArray());
        byte[] b = GCompress.CompressGzip("second"u8.ToArray());
        Assert.Equal("first;second"u8.ToArray(), GCompress.DecompressGzip([.. a, .. b]));
    }
}
