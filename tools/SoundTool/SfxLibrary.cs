/*
 * Builds each effect by adding notes and noise into a fresh buffer, shaping it with filters or
 * reverb, and handing it to Done for the edge fades and final level. The exception is Sparkle, a
 * layer that other effects level and mix in themselves. The shared Synth carries only the sample
 * rate, and random generators are created inside each method with fixed seeds, so the order in
 * which clips are built does not change them. Buffers never grow: whatever a note or reverb tail
 * puts past the end is dropped.
 */
namespace BrickVolley.Tools.SoundTool;

/// <summary>The game's sound effects, each built from notes and noise at 44.1 kHz.</summary>
public sealed class SfxLibrary
{
    private readonly Synth _s = new(44100);

    public int Rate => _s.Rate;

    /// <summary>
    /// Fading comes first so that the peak is measured on what remains. Because the level is set
    /// here, the amplitudes in a linear effect matter only relative to each other. Works in place
    /// and returns the same array.
    /// </summary>
    private float[] Done(float[] b, double peak = 0.8)
    {
        _s.FadeEdges(b);
        Synth.Normalize(b, peak);
        return b;
    }

    public float[] Click()
    {
        float[] b = _s.New(0.09);
        _s.Note(b, 0, 0.08, 1400, 700, Waveform.Sine, 0.8, 0.001, 0.018);
        _s.Note(b, 0, 0.05, 2800, 2200, Waveform.Triangle, 0.2, 0.001, 0.01);
        return Done(b, 0.6);
    }

    public float[] Bounce()
    {
        float[] b = _s.New(0.07);
        _s.Note(b, 0, 0.06, 1150, 900, Waveform.Sine, 0.7, 0.001, 0.014);
        _s.Noise(b, new Rng(3), 0, 0.01, 0.2, 2000, 9000, 0.0005, 0.003);
        return Done(b, 0.45);
    }

    public float[] Tick()
    {
        float[] b = _s.New(0.08);
        _s.Note(b, 0, 0.07, 1900, 1700, Waveform.Sine, 0.8, 0.001, 0.012);
        _s.Note(b, 0, 0.07, 950, 900, Waveform.Triangle, 0.4, 0.001, 0.02);
        return Done(b, 0.7);
    }

    /// <summary>A wooden "tock" for a brick hit; <paramref name="semitones"/> shifts its pitch.</summary>
    public float[] BrickHit(double semitones)
    {
        // Twelve semitones double the frequency: 0 gives 620 Hz and 7 gives about 929 Hz. The main
        // note starts at 1.6 times this and drops to it.
        double f = 620 * Math.Pow(2, semitones / 12);
        float[] b = _s.New(0.12);
        _s.Note(b, 0, 0.11, f * 1.6, f, Waveform.Triangle, 0.7, 0.001, 0.03);
        _s.Note(b, 0, 0.08, f * 2.76, f * 2.7, Waveform.Sine, 0.25, 0.001, 0.015);
        // The seed follows the pitch (0, 3 and 7 give 11, 32 and 60), so the three hits get
        // different noise that is still the same on every run.
        _s.Noise(b, new Rng((uint)(11 + semitones * 7)), 0, 0.02, 0.35, 1500, 7000, 0.0005, 0.005);
        return Done(b, 0.55);
    }

    /// <summary>A brick shatters: a crunch, a falling tone and glassy pings.</summary>
    public float[] BrickBreak(double semitones, uint seed)
    {
        double k = Math.Pow(2, semitones / 12);
        // One generator feeds both the crunch and the ping timing. The crunch draws one value per
        // sample, so changing its length also shifts the pings.
        var rng = new Rng(seed);
        float[] b = _s.New(0.45);
        _s.Noise(b, rng, 0, 0.18, 0.7, 900, 8000, 0.001, 0.05);
        _s.Note(b, 0, 0.22, 520 * k, 180 * k, Waveform.Square, 0.35, 0.002, 0.07);
        double[] pings = [2093, 2637, 3136, 3951];
        // Pings start 35 ms apart with under 10 ms of jitter, so they stay in order. The last
        // starts before 0.135 s and ends before 0.435 s, inside the 0.45 s buffer.
        for (int i = 0; i < pings.Length; i++)
            _s.Note(b, 0.02 + i * 0.035 + rng.Value() * 0.01, 0.3, pings[i] * k, pings[i] * k, Waveform.Sine, 0.22, 0.001, 0.06);
        _s.Reverb(b, 0.25, 0.6);
        return Done(b);
    }

    public float[] PickBall()
    {
        float[] b = _s.New(0.35);
        double[] notes = [76, 81, 88];
        for (int i = 0; i < notes.Length; i++)
        {
            double f = Synth.Midi(notes[i]);
            _s.Note(b, i * 0.055, 0.2, f, f, Waveform.Square, 0.25, 0.002, 0.06);
            _s.Note(b, i * 0.055, 0.2, f * 2, f * 2, Waveform.Sine, 0.2, 0.002, 0.05);
        }
        _s.Reverb(b, 0.2, 0.5);
        return Done(b, 0.7);
    }

    public float[] PickGold()
    {
        float[] b = _s.New(0.6);
        Bell(b, 0, Synth.Midi(88), 0.6);
        Bell(b, 0.075, Synth.Midi(93), 0.7);
        _s.Reverb(b, 0.25, 0.6);
        return Done(b, 0.75);
    }

    public float[] CoinFly()
    {
        float[] b = _s.New(0.25);
        // The bell's longest partial lasts 0.5 s, twice the buffer. The rest is dropped, and the
        // fade in Done keeps the cut from clicking.
        Bell(b, 0, Synth.Midi(95), 0.5);
        return Done(b, 0.5);
    }

    /// <summary>
    /// The upper partials sit at 2.4 and 4.1 times the base, not at whole multiples, which makes
    /// the tone metallic. They are also quieter and die away sooner, so the ring settles to a plain
    /// sine.
    /// </summary>
    private void Bell(float[] b, double t, double f, double amp)
    {
        _s.Note(b, t, 0.5, f, f, Waveform.Sine, amp, 0.001, 0.12);
        _s.Note(b, t, 0.3, f * 2.4, f * 2.4, Waveform.Sine, amp * 0.35, 0.001, 0.05);
        _s.Note(b, t, 0.2, f * 4.1, f * 4.1, Waveform.Sine, amp * 0.15, 0.001, 0.025);
    }

    public float[] Laser()
    {
        float[] b = _s.New(0.55);
        // The sweep is exponential, so halfway through the pitch is near 620 Hz, the geometric
        // mean of 2400 and 160, rather than 1280.
        _s.Note(b, 0, 0.45, 2400, 160, Waveform.Saw, 0.5, 0.002, 0.2, vibratoHz: 38, vibratoDepth: 0.06);
        _s.Note(b, 0, 0.3, 4800, 600, Waveform.Sine, 0.2, 0.001, 0.08);
        _s.Noise(b, new Rng(21), 0, 0.4, 0.35, 3000, 12000, 0.001, 0.08);
        _s.LowPass(b, 9000);
        _s.Reverb(b, 0.2, 0.7);
        return Done(b, 0.7);
    }

    public float[] Explosion()
    {
        float[] b = _s.New(1.1);
        var rng = new Rng(77);
        _s.Note(b, 0, 0.6, 140, 32, Waveform.Sine, 1.0, 0.002, 0.2);
        _s.Noise(b, rng, 0, 1.0, 0.9, 40, 2500, 0.002, 0.22);
        _s.Noise(b, rng, 0, 0.12, 0.5, 1500, 9000, 0.001, 0.03);
        // Saturation is not linear, so the amplitudes above also decide how hard the sound is
        // squashed; scaling them all changes the tone, not just the level. The reverb follows so
        // that its tail is not saturated too.
        Synth.Soften(b, 1.8);
        _s.Reverb(b, 0.3, 1.2);
        return Done(b, 0.85);
    }

    public float[] Scatter()
    {
        float[] b = _s.New(0.7);
        var rng = new Rng(5);
        for (int i = 0; i < 12; i++)
        {
            // Five steps make an octave: note 5 starts at 1800 Hz and note 11 at about 4135 Hz,
            // each gliding up by half again.
            double f = 900 * Math.Pow(2, i / 5.0);
            _s.Note(b, i * 0.025, 0.22, f, f * 1.5, Waveform.Sine, 0.3, 0.002, 0.06);
        }
        _s.Noise(b, rng, 0, 0.5, 0.3, 2000, 10000, 0.15, 0.12);
        _s.Reverb(b, 0.3, 0.8);
        return Done(b, 0.7);
    }

    /// <summary>A rising shimmer: the backing of the spoken praise and of the revive.</summary>
    public float[] Sparkle(double seconds, uint seed, int baseNote = 84)
    {
        // Returned without Done, so its peak depends on how the notes overlap; callers normalise
        // it before mixing.
        float[] b = _s.New(seconds);
        var rng = new Rng(seed);
        int[] scale = [0, 4, 7, 11, 12, 16, 19, 24];
        // About 14 notes a second, rounded down: 0.9 s gives 12. For very short lengths this is 0
        // and the loop, which divides by it, does not run.
        int count = (int)(seconds * 14);
        for (int i = 0; i < count; i++)
        {
            // Starts are spread over the first 70% of the length, leaving room for the last notes
            // to ring. For 2 s and 28 notes they are 50 ms apart, plus up to 20 ms of jitter.
            double t = i * seconds * 0.7 / count + rng.Value() * 0.02;
            // The index climbs the scale with a random skip of 0 to 2 and wraps to the bottom
            // after eight entries. Each note draws time first, then pitch; swapping the draws
            // changes the clip.
            double f = Synth.Midi(baseNote + scale[(i + (int)(rng.Value() * 3)) % scale.Length]);
            _s.Note(b, t, 0.35, f, f, Waveform.Sine, 0.18 * (1 - 0.5 * i / count), 0.002, 0.08);
        }
        _s.Noise(b, rng, 0, seconds * 0.6, 0.08, 6000, 14000, 0.05, seconds * 0.2);
        _s.Reverb(b, 0.4, 1);
        return b;
    }

    /// <summary>A spoken praise line over a sparkle.</summary>
    public float[] Praise(string line, uint seed, int pitch)
    {
        float[] voice = Speech.Say(line, Rate, pitch: pitch);
        Synth.Normalize(voice, 1);
        // The voice is mixed in at 0.05 s, so the extra 0.6 s leaves 0.55 s of sparkle after it: a
        // 1 s line gives a 1.6 s clip.
        double seconds = voice.Length / (double)Rate + 0.6;
        float[] b = Sparkle(seconds, seed);
        // Both layers have a known peak before mixing, so the balance holds however loud espeak-ng
        // spoke.
        Synth.Normalize(b, 0.35);
        float[] wet = (float[])voice.Clone();
        _s.Reverb(wet, 0.35, 0.9);
        _s.Mix(b, wet, 0.05, 0.9);
        return Done(b, 0.85);
    }

    private void Chord(float[] b, double t, double dur, double[] notes, double amp, Waveform w, double tau)
    {
        foreach (double n in notes) _s.Note(b, t, dur, Synth.Midi(n), Synth.Midi(n), w, amp, 0.01, tau);
    }

    public float[] Win()
    {
        float[] b = _s.New(2.2);
        double[] arp = [72, 76, 79, 84];
        for (int i = 0; i < arp.Length; i++)
        {
            _s.Note(b, i * 0.11, 0.35, Synth.Midi(arp[i]), Synth.Midi(arp[i]), Waveform.Square, 0.22, 0.003, 0.12);
            _s.Note(b, i * 0.11, 0.35, Synth.Midi(arp[i] + 12), Synth.Midi(arp[i] + 12), Waveform.Sine, 0.15, 0.003, 0.1);
        }
        // Enters after the fourth arpeggio note, which starts at 0.33 s, and ends at 2.06 s,
        // leaving a little room for reverb.
        Chord(b, 0.46, 1.6, [60, 64, 67, 72, 76], 0.16, Waveform.Saw, 0.6);
        _s.Note(b, 0.46, 1.6, Synth.Midi(48), Synth.Midi(48), Waveform.Triangle, 0.4, 0.01, 0.6);
        _s.Noise(b, new Rng(9), 0.46, 0.4, 0.12, 5000, 12000, 0.002, 0.15);
        _s.LowPass(b, 7000);
        _s.Reverb(b, 0.35, 1.1);
        return Done(b);
    }

    public float[] Lose()
    {
        float[] b = _s.New(1.9);
        double[] line = [67, 66, 65];
        for (int i = 0; i < line.Length; i++)
        {
            double f = Synth.Midi(line[i]);
            // Notes last 0.34 s but start 0.32 s apart, so they overlap by 20 ms and leave no gap.
            // Each sags by about a quarter of a semitone; the last one below falls by just over a
            // semitone.
            _s.Note(b, i * 0.32, 0.34, f, f * 0.985, Waveform.Square, 0.28, 0.01, 0.25, vibratoHz: 5, vibratoDepth: 0.01);
        }
        double last = Synth.Midi(64);
        _s.Note(b, 0.96, 0.9, last, last * 0.94, Waveform.Square, 0.3, 0.01, 0.5, vibratoHz: 5.5, vibratoDepth: 0.018);
        _s.Note(b, 0.96, 0.9, Synth.Midi(40), Synth.Midi(40), Waveform.Triangle, 0.4, 0.01, 0.5);
        _s.LowPass(b, 2600);
        _s.Reverb(b, 0.3, 1);
        return Done(b, 0.75);
    }

    /// <summary>Clapping and a bright chime swell.</summary>
    public float[] Cheer()
    {
        float[] b = _s.New(2.4);
        var rng = new Rng(1234);
        for (int i = 0; i < 140; i++)
        {
            double t = rng.Value() * 1.9;
            // Half a sine wave over the clip: claps near 0 s get about 0.04, those at 0.9 s the
            // full 0.25, and those near 1.9 s almost nothing.
            double amp = 0.25 * Math.Sin(Math.PI * Math.Min(1, (t + 0.1) / 2.0));
            _s.Noise(b, rng, t, 0.05, amp, 800 + rng.Value() * 700, 4000 + rng.Value() * 3000, 0.0008, 0.012);
        }
        float[] chimes = Sparkle(2.0, 42, 88);
        Synth.Normalize(chimes, 0.25);
        _s.Mix(b, chimes, 0.1, 1);
        _s.Reverb(b, 0.3, 1.2);
        return Done(b, 0.75);
    }

    public float[] Revive()
    {
        float[] b = _s.New(1.4);
        // The long 0.5 s attack makes the noise swell towards the chord at 0.55 s. The sparkle,
        // mixed in at 0.5 s and 0.9 s long, ends exactly with the buffer.
        _s.Noise(b, new Rng(31), 0, 0.8, 0.3, 400, 6000, 0.5, 0.15);
        _s.Note(b, 0, 0.8, 220, 880, Waveform.Saw, 0.18, 0.3, 0.4);
        Chord(b, 0.55, 0.85, [69, 73, 76, 81], 0.14, Waveform.Sine, 0.4);
        float[] sp = Sparkle(0.9, 8, 93);
        Synth.Normalize(sp, 0.3);
        _s.Mix(b, sp, 0.5, 1);
        _s.LowPass(b, 8000);
        _s.Reverb(b, 0.35, 1);
        return Done(b);
    }
}
