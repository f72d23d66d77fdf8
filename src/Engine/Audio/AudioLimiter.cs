// The guard on the summed output: a peak limiter (instant attack, smooth release) that pulls loud
// passages down to a ceiling, then a soft clip that rounds anything left over, so the mix never reaches
// full scale however many voices sound at once. Works on interleaved float frames in place; samples
// are −1..1 full scale, the release in seconds. Holds its state between blocks; one per output.
namespace BrickVolley.Engine;

public sealed class AudioLimiter
{
    /// <summary>Level the limiter holds peaks to.</summary>
    public const float Ceiling = 0.89f;

    /// <summary>Where the soft clip starts to bend; its output stays under 1.</summary>
    public const float Knee = 0.9f;

    private readonly float _release;
    private float _gain = 1f;

    /// <param name="sampleRate">Frames per second of the output.</param>
    /// <param name="releaseSeconds">Time for the gain to recover most of the way after a peak.</param>
    public AudioLimiter(int sampleRate, float releaseSeconds = 0.12f)
    {
        float frames = Math.Max(1f, sampleRate * Math.Max(0.001f, releaseSeconds));
        _release = 1f - MathF.Exp(-1f / frames);
    }

    /// <summary>The gain in force after the last block (1 = untouched).</summary>
    public float Gain => _gain;

    /// <summary>Limits and soft-clips <paramref name="frames"/> frames of <paramref name="channels"/> channels in place.</summary>
    public void Process(Span<float> samples, int channels)
    {
        if (channels <= 0) return;
        int frames = samples.Length / channels;
        for (int f = 0; f < frames; f++)
        {
            Span<float> frame = samples.Slice(f * channels, channels);
            float peak = 0f;
            for (int c = 0; c < channels; c++)
            {
                float x = frame[c];
                if (!float.IsFinite(x)) frame[c] = x = 0f;
                peak = MathF.Max(peak, MathF.Abs(x));
            }
            float wanted = peak * _gain > Ceiling ? Ceiling / peak : 1f;
            if (wanted < _gain) _gain = wanted;
            else _gain += (MathF.Min(1f, wanted) - _gain) * _release;
            for (int c = 0; c < channels; c++) frame[c] = SoftClip(frame[c] * _gain);
        }
    }

    /// <summary>Unchanged up to the knee, then bent smoothly towards (never onto) full scale.</summary>
    public static float SoftClip(float x)
    {
        float a = MathF.Abs(x);
        if (a <= Knee) return x;
        float room = 1f - Knee;
        float bent = Knee + room * MathF.Tanh((a - Knee) / room) * 0.999f;
        return MathF.CopySign(bent, x);
    }
}
