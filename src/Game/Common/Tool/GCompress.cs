// gzip (RFC 1952) and Brotli (RFC 7932) compression of byte arrays, at the optimal level. The decoders
// refuse truncated or over-long streams with an InvalidDataException instead of handing back a partial
// result: a gzip stream must end in the CRC-32 and length of its last member, a Brotli stream must reach
// its final block with no bytes after it. gzip's CRC-32 also catches damaged content; Brotli has no
// checksum, so a damaged Brotli stream that still parses decodes to other bytes.
using System.Buffers;
using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;

namespace BrickVolley.Game;

public static class GCompress
{
    private const int GzipHeaderAndTrailer = 18;

    // GZipStream writes nothing at all for empty input, which no decoder reads as a gzip stream:
    // header, an empty final block, CRC-32 0 and length 0.
    private static readonly byte[] EmptyGzip = Convert.FromHexString("1F8B080000000000000303000000000000000000");

    public static byte[] CompressGzip(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (bytes.Length == 0) return (byte[])EmptyGzip.Clone();
        using var output = new MemoryStream();
        using (var gzip = new GZipStream(output, CompressionLevel.Optimal, leaveOpen: true))
        {
            gzip.Write(bytes);
        }
        // Only after closing: the compressor writes the final block and the trailer then.
        return output.ToArray();
    }

    public static byte[] DecompressGzip(byte[] bytes) => DecompressGzip(bytes, int.MaxValue);

    /// <summary>Unzips, refusing with an InvalidDataException a stream whose content would pass
    /// <paramref name="maxBytes"/> (read in pieces, so a small bomb never fills memory).</summary>
    public static byte[] DecompressGzip(byte[] bytes, int maxBytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        CheckGzipSize(bytes);
        using var input = new MemoryStream(bytes, writable: false);
        using var gzip = new GZipStream(input, CompressionMode.Decompress);
        using var output = new MemoryStream();
        byte[] buffer = ArrayPool<byte>.Shared.Rent(64 * 1024);
        try
        {
            int read;
            while ((read = gzip.Read(buffer, 0, buffer.Length)) > 0)
            {
                if (output.Length + read > maxBytes)
                    throw new InvalidDataException($"gzip content is larger than {maxBytes} bytes.");
                output.Write(buffer, 0, read);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
        byte[] result = output.ToArray();
        CheckGzipTrailer(bytes, result);
        return result;
    }

    public static byte[] CompressBrotli(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        using var output = new MemoryStream();
        using (var brotli = new BrotliStream(output, CompressionLevel.Optimal, leaveOpen: true))
        {
            brotli.Write(bytes);
        }
        return output.ToArray();
    }

    public static byte[] DecompressBrotli(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        using var decoder = new BrotliDecoder();
        using var output = new MemoryStream();
        byte[] buffer = ArrayPool<byte>.Shared.Rent(64 * 1024);
        try
        {
            ReadOnlySpan<byte> rest = bytes;
            while (true)
            {
                OperationStatus status = decoder.Decompress(rest, buffer, out int consumed, out int written);
                output.Write(buffer, 0, written);
                rest = rest[consumed..];
                switch (status)
                {
                    case OperationStatus.Done:
                        if (!rest.IsEmpty) throw new InvalidDataException($"Brotli stream is followed by {rest.Length} more bytes.");
                        return output.ToArray();
                    case OperationStatus.DestinationTooSmall:
                        continue;
                    case OperationStatus.NeedMoreData:
                        if (rest.IsEmpty) throw new InvalidDataException("Brotli stream is truncated.");
                        if (consumed == 0 && written == 0) throw new InvalidDataException("Brotli stream is damaged.");
                        continue;
                    default:
                        throw new InvalidDataException("Brotli stream is damaged.");
                }
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    public static async Task<byte[]> CompressGzipAsync(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (bytes.Length == 0) return (byte[])EmptyGzip.Clone();
        using var output = new MemoryStream();
        await using (var gzip = new GZipStream(output, CompressionLevel.Optimal, leaveOpen: true))
        {
            await gzip.WriteAsync(bytes).ConfigureAwait(false);
        }
        return output.ToArray();
    }

    public static async Task<byte[]> DecompressGzipAsync(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        CheckGzipSize(bytes);
        using var input = new MemoryStream(bytes, writable: false);
        await using var gzip = new GZipStream(input, CompressionMode.Decompress);
        using var output = new MemoryStream();
        await gzip.CopyToAsync(output).ConfigureAwait(false);
        byte[] result = output.ToArray();
        CheckGzipTrailer(bytes, result);
        return result;
    }

    public static async Task<byte[]> CompressBrotliAsync(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        using var output = new MemoryStream();
        await using (var brotli = new BrotliStream(output, CompressionLevel.Optimal, leaveOpen: true))
        {
            await brotli.WriteAsync(bytes).ConfigureAwait(false);
        }
        return output.ToArray();
    }

    /// <summary>Runs the checked decoder off the caller's thread (the stream decoder cannot tell a truncated stream).</summary>
    public static Task<byte[]> DecompressBrotliAsync(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        return Task.Run(() => DecompressBrotli(bytes));
    }

    private static void CheckGzipSize(byte[] bytes)
    {
        if (bytes.Length < GzipHeaderAndTrailer)
            throw new InvalidDataException($"Not a gzip stream: {bytes.Length} bytes, a gzip stream has at least {GzipHeaderAndTrailer}.");
    }

    /// <summary>The last 8 bytes are the CRC-32 and the length of the last member's content, which ends
    /// the output (byte arrays stay below 4 GiB, so the length is exact). A cut stream leaves other bytes there.</summary>
    private static void CheckGzipTrailer(byte[] stream, byte[] content)
    {
        uint crc = BinaryPrimitives.ReadUInt32LittleEndian(stream.AsSpan(stream.Length - 8, 4));
        uint size = BinaryPrimitives.ReadUInt32LittleEndian(stream.AsSpan(stream.Length - 4, 4));
        if (size <= (uint)content.Length && Crc32.HashToUInt32(content.AsSpan(content.Length - (int)size)) == crc) return;
        throw new InvalidDataException("gzip stream is truncated or damaged: its trailer does not match the content.");
    }
}
