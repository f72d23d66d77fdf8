namespace BrickVolley.Tools.SoundTool;

/// <summary>
/// Sample-buffer building blocks: notes with sweeps and envelopes, filtered noise, filters, a small
/// reverb and normalising. Times are in seconds, frequencies in Hz. With <c>wrap</c> set, whatever runs
/// past the end of the buffer continues at its start, so a loop joins itself without a seam.
/// </summary>
public sealed class Synth(int rate)
{
    public int Rate { get; } = rate;

    public float[] New(double seconds) => new float[(int)Math.Round(seconds * Rate)];

    public static double Midi(double note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);

    private float Osc(Waveform w, double phase, double freq)
    {
        double p = phase - Math.Floor(phase);
        switch (w)
        {
            case Waveform.Sine:
                return (float)Math.Sin(2 * Math.PI * p);
            case Waveform.Triangle:
                return (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p);
            default:
                int limit = Math.Max(1, (int)(Rate * 0.45 / Math.Max(freq, 1)));
                double sum = 0;
                int step = w == Waveform.Square ? 2 : 1;
                for (int k = 1; k <= Math.Min(limit, 24); k += step) sum += Math.Sin(2 * Math.PI * k * p) / k;
                return (float)(sum * (w == Waveform.Square ? 1.1 : 0.6));
        }
    }

    /// <summary>
    /// Adds a note: frequency swept exponentially from f0 to f1, a linear attack, an exponential decay
    /// with time constant <paramref name="tau"/> (0 = none), a short release at the end, optional vibrato.
    /// </summary>
    public void Note(float[] buf, double start, double dur, double f0, double f1, Waveform w, double amp,
        double attack = 0.004, double tau = 0, bool wrap = false, double vibratoHz = 0, double vibratoDepth = 0)
    {
        int s0 = (int)Math.Round(start * Rate);
        int n = (int)Math.Round(dur * Rate);
        int release = Math.Min(n / 2, (int)(0.006 * Rate));
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Rate;
            double f = f0 * Math.Pow(f1 / f0, t / dur);
            if (vibratoDepth > 0) f *= 1 + vibratoDepth * Math.Sin(2 * Math.PI * vibratoHz * t);
            phase += f / Rate;
            double env = attack > 0 && t < attack ? t / attack : 1;
            if (tau > 0) env *= Math.Exp(-Math.Max(0, t - attack) / tau);
            if (i >= n - release) env *= (n - i) / (double)release;
            Add(buf, s0 + i, (float)(amp * env * Osc(w, phase, f)), wrap);
        }
    }

    /// <summary>Adds band-passed noise (one-pole high- and low-pass) with an attack and a decay.</summary>
    public void Noise(float[] buf, Rng rng, double start, double dur, double amp, double lowCut, double highCut,
        double attack = 0.002, double tau = 0, bool wrap = false)
    {
        int s0 = (int)Math.Round(start * Rate);
        int n = (int)Math.Round(dur * Rate);
        int release = Math.Min(n / 2, (int)(0.006 * Rate));
        double aLow = OnePole(highCut), aHigh = OnePole(lowCut);
        double lp = 0, hpLp = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Rate;
            double x = rng.Noise();
            lp += aLow * (x - lp);
            hpLp += aHigh * (lp - hpLp);
            double y = lp - hpLp;
            double env = attack > 0 && t < attack ? t / attack : 1;
            if (tau > 0) env *= Math.Exp(-Math.Max(0, t - attack) / tau);
            if (i >= n - release) env *= (n - i) / (double)release;
            Add(buf, s0 + i, (float)(amp * env * y * 2.5), wrap);
        }
    }

    private double OnePole(double cutoff) => 1 - Math.Exp(-2 * Math.PI * Math.Min(cutoff, Rate * 0.49) / Rate);

    private static void Add(float[] buf, int i, float v, bool wrap)
    {
        if (wrap) buf[((i % buf.Length) + buf.Length) % buf.Length] += v;
        else if ((uint)i < (uint)buf.Length) buf[i] += v;
    }

    /// <summary>Mixes <paramref name="src"/> into <paramref name="dst"/> from <paramref name="start"/> seconds.</summary>
    public void Mix(float[] dst, float[] src, double start, double gain, bool wrap = false)
    {
        int s0 = (int)Math.Round(start * Rate);
        for (int i = 0; i < src.Length; i++) Add(dst, s0 + i, (float)(src[i] * gain), wrap);
    }

    /// <summary>One-pole low-pass in place; with <paramref name="wrap"/> the filter state carries round the loop.</summary>
    public void LowPass(float[] buf, double cutoff, bool wrap = false)
    {
        double a = OnePole(cutoff), y = 0;
        int passes = wrap ? 2 : 1;
        for (int p = 0; p < passes; p++)
        {
            for (int i = 0; i < buf.Length; i++)
            {
                y += a * (buf[i] - y);
                if (p == passes - 1) buf[i] = (float)y;
            }
        }
    }

    /// <summary>
    /// A small Schroeder reverb (four combs, two all-passes) mixed in with <paramref name="wet"/>. With
    /// <paramref name="wrap"/> it runs round the loop twice and keeps the settled second pass.
    /// </summary>
    public void Reverb(float[] buf, double wet, double size = 1, bool wrap = false)
    {
        int[] combs = [1557, 1617, 1491, 1422];
        int[] alls = [225, 556];
        var combBufs = combs.Select(c => new float[Math.Max(1, (int)(c * size * Rate / 44100.0))]).ToArray();
        var allBufs = alls.Select(c => new float[Math.Max(1, (int)(c * Rate / 44100.0))]).ToArray();
        var combPos = new int[combs.Length];
        var allPos = new int[alls.Length];
        float[] input = (float[])buf.Clone();
        int passes = wrap ? 2 : 1;
        for (int p = 0; p < passes; p++)
        {
            for (int i = 0; i < input.Length; i++)
            {
                float x = input[i] * 0.25f, y = 0;
                for (int c = 0; c < combBufs.Length; c++)
                {
                    float[] cb = combBufs[c];
                    float o = cb[combPos[c]];
                    cb[combPos[c]] = x + o * 0.78f;
                    combPos[c] = (combPos[c] + 1) % cb.Length;
                    y += o;
                }
                for (int a = 0; a < allBufs.Length; a++)
                {
                    float[] ab = allBufs[a];
                    float o = ab[allPos[a]];
                    ab[allPos[a]] = y + o * 0.5f;
                    allPos[a] = (allPos[a] + 1) % ab.Length;
                    y = o - y * 0.5f;
                }
                if (p == passes - 1) buf[i] = (float)(input[i] + wet * y);
            }
        }
    }

    /// <summary>Scales the buffer so its largest sample is <paramref name="peak"/>.</summary>
    public static void Normalize(float[] buf, double peak)
    {
        float max = 0;
        foreach (float v in buf) max = Math.Max(max, Math.Abs(v));
        if (max <= 0) return;
        float g = (float)(peak / max);
        for (int i = 0; i < buf.Length; i++) buf[i] *= g;
    }

    /// <summary>Scales the buffer to an RMS level in dB full scale, the peak kept at or under <paramref name="maxPeak"/>.</summary>
    public static void NormalizeRms(float[] buf, double rmsDb, double maxPeak)
    {
        double sum = 0;
        float max = 0;
        foreach (float v in buf)
        {
            sum += v * (double)v;
            max = Math.Max(max, Math.Abs(v));
        }
        if (buf.Length == 0 || sum <= 0) return;
        double rms = Math.Sqrt(sum / buf.Length);
        double g = Math.Pow(10, rmsDb / 20) / rms;
        if (max * g > maxPeak) g = maxPeak / max;
        for (int i = 0; i < buf.Length; i++) buf[i] = (float)(buf[i] * g);
    }

    /// <summary>Soft saturation that keeps peaks round.</summary>
    public static void Soften(float[] buf, double drive)
    {
        double norm = Math.Tanh(drive);
        for (int i = 0; i < buf.Length; i++) buf[i] = (float)(Math.Tanh(buf[i] * drive) / norm);
    }

    /// <summary>Short fades at both ends so a one-shot never starts or stops with a click.</summary>
    public void FadeEdges(float[] buf, double seconds = 0.003)
    {
        int n = Math.Min(buf.Length / 2, (int)(seconds * Rate));
        for (int i = 0; i < n; i++)
        {
            float g = i / (float)n;
            buf[i] *= g;
            buf[buf.Length - 1 - i] *= g;
        }
    }
}
