/*
 * Checks that Texture decodes PNG files to the same RGBA bytes as StbImageSharp, that a prefetched
 * file is used for one load only, and that damaged files give null. The images are built in
 * memory: Png lays out the rows, compresses them and wraps them with Chunk, which adds the
 * checksum from Crc. The file tests write those bytes to a temporary folder that is deleted when
 * the test ends.
 */
using System.IO.Compression;
using BrickVolley.Engine.Tests.Storage;
using StbImageSharp;

namespace BrickVolley.Engine.Tests.Render;

public class TextureTests
{
    /// <summary>A PNG of 5 x 3 pixels of the colour type and bit depth, rows unfiltered, with varied samples.</summary>
    private static byte[] Png(byte colorType, byte bitDepth)
    {
        const int w = 5, h = 3;
        // Grey has one channel, RGB three, grey with alpha two; RGBA, type 6, takes the default of
        // four.
        int channels = colorType switch { 0 => 1, 2 => 3, 4 => 2, _ => 4 };
        // Depth must be 8 or 16, giving 1 or 2 bytes; a depth below 8 would give 0 and leave the
        // rows without samples.
        int bytesPerSample = bitDepth / 8;
        var raw = new MemoryStream();
        for (int y = 0; y < h; y++)
        {
            // Each PNG row starts with a filter byte, and 0 means the samples follow unchanged.
            raw.WriteByte(0);
            // The cast to byte wraps large sums: x = 4, y = 2, c = 3, b = 0 gives 200 + 40 + 210 =
            // 450, stored as 194.
            for (int x = 0; x < w; x++)
                for (int c = 0; c < channels; c++)
                    for (int b = 0; b < bytesPerSample; b++) raw.WriteByte((byte)(x * 50 + y * 20 + c * 70 + b * 13));
        }
        var z = new MemoryStream();
        // The compressor must be disposed before z is read, because that writes the end of the
        // stream; leaveOpen keeps z usable afterwards.
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true)) raw.WriteTo(zs);

        var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        // Width and height are four-byte big-endian numbers, so values below 256 need only the
        // last byte.
        Chunk(png, "IHDR", [0, 0, 0, w, 0, 0, 0, h, bitDepth, colorType, 0, 0, 0]);
        Chunk(png, "IDAT", z.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// Writes length, type, data and checksum. The length counts the data alone, while the checksum
    /// covers type and data together.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        byte[] head = [(byte)(data.Length >> 24), (byte)(data.Length >> 16), (byte)(data.Length >> 8), (byte)data.Length];
        s.Write(head);
        byte[] body = [.. type.Select(c => (byte)c), .. data];
        s.Write(body);
        uint crc = Crc(body);
        s.Write([(byte)(crc >> 24), (byte)(crc >> 16), (byte)(crc >> 8), (byte)crc]);
    }

    private static uint Crc(byte[] data)
    {
        uint c = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xFFFFFFFF;
    }

    [Theory]
    [InlineData(6, 8)] // RGBA
    [InlineData(2, 8)] // RGB
    [InlineData(0, 8)] // grey
    [InlineData(4, 8)] // grey and alpha
    [InlineData(6, 16)]
    [InlineData(2, 16)]
    public void PngsDecodeToTheSameRgbaAsTheManagedDecoder(byte colorType, byte bitDepth)
    {
        byte[] png = Png(colorType, bitDepth);
        // Asking for four components makes the reference expand grey and RGB images too, so the
        // buffers can be compared whole: 5 × 3 × 4 = 60 bytes.
        ImageResult reference = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);

        Texture? t = Texture.FromEncoded(png, "test.png");

        Assert.NotNull(t);
        Assert.Equal((reference.Width, reference.Height), (t.width, t.height));
        Assert.Equal(reference.Data, t.Pixels);
    }

    [Fact]
    public void APrefetchedFileLoadsOnceFromThePrefetchThenFromTheFileAgain()
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, "a.png");
        File.WriteAllBytes(path, Png(6, 8));
        Texture.Prefetch(path);
        Texture? first = Texture.LoadFromFile(Path.Combine(folder.Path, ".", "a.png")); // the same file by another path
        // The grey image has other pixels than the first, so the second load shows whether it read
        // the file or was given the prefetched image again.
        File.WriteAllBytes(path, Png(0, 8));
        Texture? second = Texture.LoadFromFile(path);

        Assert.NotNull(first);
        Assert.NotNull(second);
        Assert.Equal(ImageResult.FromMemory(Png(6, 8), ColorComponents.RedGreenBlueAlpha).Data, first.Pixels);
        Assert.Equal(ImageResult.FromMemory(Png(0, 8), ColorComponents.RedGreenBlueAlpha).Data, second.Pixels);
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("not an image")]
    public void ADamagedFileGivesNoTextureEvenWhenPrefetched(string damage)
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, "bad.png");
        byte[] png = Png(6, 8);
        // Forty bytes hold the 8-byte signature, the 25-byte header chunk and 7 bytes of the next
        // chunk, so the cut comes before any pixel data.
        File.WriteAllBytes(path, damage == "truncated" ? png[..40] : "hello"u8.ToArray());
        Texture.Prefetch(path);
        Assert.Null(Texture.LoadFromFile(path));
        // Loads twice because the first call may use up the prefetch; the second must fail from
        // the file itself.
        Assert.Null(Texture.LoadFromFile(path));
    }
}
