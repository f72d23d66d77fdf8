/*
 * Writes the 44-byte header and then the samples, frame by frame with the same value in each
 * channel.
 */
using System.Text;

namespace BrickVolley.Engine.Tests.Audio;

/// <summary>Writes small PCM WAV files (a sine tone) for the clip loader.</summary>
public static class WavFile
{
    public static void Write(string path, int frames, int channels, int rate, int bits = 16)
    {
        int bytesPerSample = bits / 8;
        using var w = new BinaryWriter(File.Create(path));
        int data = frames * channels * bytesPerSample;
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        // The RIFF size leaves out its own first 8 bytes: 44 - 8 = 36, plus the data.
        w.Write(36 + data);
        w.Write(Encoding.ASCII.GetBytes("WAVEfmt "));
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * channels * bytesPerSample);
        w.Write((short)(channels * bytesPerSample));
        w.Write((short)bits);
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(data);
        for (int i = 0; i < frames; i++)
        {
            double s = Math.Sin(2 * Math.PI * 440 * i / rate) * 0.5;
            for (int c = 0; c < channels; c++)
            {
                // 8-bit WAV samples are unsigned around 128, so the half-scale tone spans 64 to
                // 191. Any other depth is written as signed 16-bit, so bits must be 8 or 16.
                if (bits == 8) w.Write((byte)(128 + s * 127));
                else w.Write((short)(s * short.MaxValue));
            }
        }
    }
}
