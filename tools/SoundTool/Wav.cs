/*
 * Converts between float samples and 16-bit PCM, with the whole file held in memory. Write emits a
 * fixed 44-byte header and one channel. Read instead walks the chunks, skipping unknown ones, and
 * returns at the first data chunk; it needs the format chunk before that, since sample size,
 * channel count and rate come from there.
 */
using System.Buffers.Binary;

namespace BrickVolley.Tools.SoundTool;

/// <summary>Reads and writes 16-bit PCM mono WAV files.</summary>
public static class Wav
{
    /// <summary>Writes <paramref name="samples"/> (−1..1, clipped) as 16-bit mono PCM.</summary>
    public static void Write(string path, float[] samples, int rate)
    {
        int dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        Span<byte> b = bytes;
        "RIFF"u8.CopyTo(b);
        // Counts everything after this field, so the 44-byte header less its first 8 bytes: 3969
        // samples give 7938 data bytes and 7974 here.
        BinaryPrimitives.WriteInt32LittleEndian(b[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(b[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(b[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(b[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(b[24..], rate);
        // Bytes per second, then bytes per frame and bits per sample. All follow from one 16-bit
        // channel and must change together.
        BinaryPrimitives.WriteInt32LittleEndian(b[28..], rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(b[34..], 16);
        "data"u8.CopyTo(b[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            // Without the clamp, a sample above 1 would not fit a short. Full scale maps to 32767
            // and -32767.
            float s = Math.Clamp(samples[i], -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(b[(44 + i * 2)..], (short)MathF.Round(s * 32767f));
        }
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>Reads a 16-bit PCM WAV (the first channel), returning its samples and rate.</summary>
    public static (float[] Samples, int Rate) Read(string path)
    {
        byte[] data = File.ReadAllBytes(path);
        ReadOnlySpan<byte> d = data;
        // The length test comes first so that the slices after it stay in range.
        if (d.Length < 12 || !d[..4].SequenceEqual("RIFF"u8) || !d[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"{path} is not a WAV file");
        int pos = 12, rate = 0, channels = 1, bits = 0;
        while (pos + 8 <= d.Length)
        {
            ReadOnlySpan<byte> id = d.Slice(pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(d[(pos + 4)..]);
            int body = pos + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                channels = BinaryPrimitives.ReadInt16LittleEndian(d[(body + 2)..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(d[(body + 4)..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(d[(body + 14)..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                // The value is still 0 if no format chunk has been read, so data that comes before
                // it is rejected here too.
                if (bits != 16) throw new InvalidDataException($"{path}: {bits}-bit samples, want 16");
                // Streamed output may leave the size unset; take what is there.
                int length = size <= 0 || body + size > d.Length ? d.Length - body : size;
                // Rounds down, dropping an incomplete last frame: 1001 bytes of stereo give 250
                // frames.
                int frames = length / (2 * channels);
                var s = new float[frames];
                for (int i = 0; i < frames; i++) s[i] = BinaryPrimitives.ReadInt16LittleEndian(d[(body + i * 2 * channels)..]) / 32768f;
                return (s, rate);
            }
            // Chunks are padded to an even length, so one of 5 bytes moves the position by 8 + 5 +
            // 1 = 14.
            pos = body + size + (size & 1);
        }
        throw new InvalidDataException($"{path}: no data chunk");
    }
}
