/*
 * Composes the battle and menu music as sample buffers. Game and Menu take the same path: they
 * write each instrument into its own buffer bar by bar from a table of four chords, filter some
 * parts alone, mix them, and then add a common reverb and set the level. Times are in seconds from
 * the start of the loop, and notes are MIDI numbers turned into Hz by Synth.Midi. Each loop passes
 * one generator with a fixed seed to its melody and noise drums in turn, so an extra or missing
 * draw changes the notes that follow.
 */
namespace BrickVolley.Tools.SoundTool;

/// <summary>
/// The two music loops, composed from a chord progression with drums, bass, chords and a seeded melody.
/// Every part is written with wrap-around, and the filters and reverb run round the loop twice, so the
/// last sample leads straight into the first.
/// </summary>
public sealed class MusicComposer
{
    /// <summary>
    /// Both loops share this rate. It can hold frequencies only up to 11025 Hz, which bounds the
    /// values passed to the filters and drums.
    /// </summary>
    private readonly Synth _s = new(22050);

    public int Rate => _s.Rate;

    /// <summary>Both loops leave at this RMS level (dB full scale), so menu and battle sound equally loud;
    /// the game's music bus sets how far under the effects they sit.</summary>
    public const double LoopRmsDb = -18;

    /// <summary>Battle loop: 120 BPM, 16 bars (32 s), A minor, four-on-the-floor.</summary>
    public float[] Game()
    {
        const double beat = 0.5, bar = 4 * beat;
        // Keep this a multiple of four: the chords then end on the fourth and lead back to the
        // first at the seam.
        const int bars = 16;
        // A minor, F, C and G as MIDI notes; 57 is the A at 220 Hz.
        int[][] chords = [[57, 60, 64], [53, 57, 60], [48, 52, 55], [55, 59, 62]];
        float[] drums = _s.New(bar * bars), bass = _s.New(bar * bars), stabs = _s.New(bar * bars), lead = _s.New(bar * bars);
        var rng = new Rng(2024);
        // The arrangement grows by bar, counted from 0: the melody and louder claps enter at bar
        // 4, hats on the beat at bar 8, and the melody drops back from bar 12 to ease the return
        // to the sparse opening.
        for (int b = 0; b < bars; b++)
        {
            double t0 = b * bar;
            int[] chord = chords[b % 4];
            for (int q = 0; q < 4; q++)
            {
                double t = t0 + q * beat;
                Kick(drums, t, 0.75);
                if (q % 2 == 1) Clap(drums, rng, t, b >= 4 ? 0.45 : 0.3);
                Hat(drums, rng, t + beat / 2, 0.22);
                if (b >= 8) Hat(drums, rng, t, 0.08);
                for (int e = 0; e < 2; e++)
                {
                    // The root two octaves down, with the last eighth of the bar an octave higher:
                    // for A minor 33 (55 Hz) seven times, then 45 (110 Hz).
                    int note = chord[0] - 24 + (q == 3 && e == 1 ? 12 : 0);
                    double f = Synth.Midi(note);
                    double tt = t + e * beat / 2;
                    _s.Note(bass, tt, beat / 2, f, f, Waveform.Triangle, 0.5, 0.003, 0.16, wrap: true);
                    _s.Note(bass, tt, beat / 2, f * 2, f * 2, Waveform.Sine, 0.15, 0.003, 0.08, wrap: true);
                }
                foreach (int n in chord)
                {
                    double f = Synth.Midi(n + 12);
                    // The chord sounds between the beats for 0.225 s, just short of the 0.25 s
                    // left before the next beat.
                    _s.Note(stabs, t + beat / 2, beat * 0.45, f, f, Waveform.Square, 0.07, 0.003, 0.09, wrap: true);
                }
            }
            if (b >= 4) Melody(lead, rng, t0, bar, beat, chord, [69, 72, 74, 76, 79, 81, 84], b >= 12 ? 0.5 : 0.8, Waveform.Triangle);
        }
        // The filters run before mixing so that they dull only their own part and leave the drums
        // bright.
        _s.LowPass(stabs, 3200, wrap: true);
        _s.LowPass(bass, 900, wrap: true);
        _s.Reverb(lead, 0.35, 1.1, wrap: true);
        float[] mix = _s.New(bar * bars);
        _s.Mix(mix, drums, 0, 1);
        _s.Mix(mix, bass, 0, 1);
        _s.Mix(mix, stabs, 0, 1);
        _s.Mix(mix, lead, 0, 0.7);
        _s.Reverb(mix, 0.12, 0.8, wrap: true);
        Synth.Normalize(mix, 1);
        Synth.Soften(mix, 1.3);
        // This must stay the last step. Soften changes the loudness, and anything after this call
        // would move the loop off LoopRmsDb and away from the other loop's level.
        Synth.NormalizeRms(mix, LoopRmsDb, 0.7);
        return mix;
    }

    /// <summary>Menu loop: 90 BPM, 12 bars (32 s), C major seventh chords, soft pad and keys.</summary>
    public float[] Menu()
    {
        const double beat = 60.0 / 90, bar = 4 * beat;
        const int bars = 12;
        // C major 7, A minor 7, F major 7 and G with an added sixth. Each chord needs four notes,
        // because the arpeggio reads chord[3].
        int[][] chords = [[48, 52, 55, 59], [45, 48, 52, 55], [41, 45, 48, 52], [43, 47, 50, 52]];
        float[] pad = _s.New(bar * bars), keys = _s.New(bar * bars), bass = _s.New(bar * bars), drums = _s.New(bar * bars), bells = _s.New(bar * bars);
        var rng = new Rng(77);
        for (int b = 0; b < bars; b++)
        {
            double t0 = b * bar;
            int[] chord = chords[b % 4];
            foreach (int n in chord)
            {
                double f = Synth.Midi(n + 12);
                // Two saws 0.3% below and above the note beat slowly against each other: at 261.6
                // Hz they lie about 1.6 Hz apart. The extra 0.4 s overlaps the next bar, so the
                // pad has no gap at a chord change.
                _s.Note(pad, t0, bar + 0.4, f * 0.997, f * 0.997, Waveform.Saw, 0.05, 0.35, 0, wrap: true);
                _s.Note(pad, t0, bar + 0.4, f * 1.003, f * 1.003, Waveform.Saw, 0.05, 0.35, 0, wrap: true);
            }
            // Eight eighth notes, up the chord and down again with a leap near the end; for the
            // first chord 72, 76, 79, 83, 79, 76, 84, 79.
            int[] arp = [chord[0] + 24, chord[1] + 24, chord[2] + 24, chord[3] + 24, chord[2] + 24, chord[1] + 24, chord[0] + 36, chord[2] + 24];
            for (int e = 0; e < 8; e++)
            {
                double f = Synth.Midi(arp[e]);
                double t = t0 + e * beat / 2;
                _s.Note(keys, t, beat * 1.2, f, f, Waveform.Sine, 0.16, 0.004, 0.35, wrap: true);
                _s.Note(keys, t, beat * 0.6, f * 2, f * 2, Waveform.Sine, 0.04, 0.002, 0.12, wrap: true);
            }
            for (int h = 0; h < 2; h++)
            {
                // Two notes a bar. In odd bars the second is the fifth, seven semitones up: bar 1
                // plays 33, then 40.
                double f = Synth.Midi(chord[0] - 12 + (h == 1 && b % 2 == 1 ? 7 : 0));
                _s.Note(bass, t0 + h * 2 * beat, 2 * beat, f, f, Waveform.Sine, 0.5, 0.01, 0.9, wrap: true);
                _s.Note(bass, t0 + h * 2 * beat, 2 * beat, f * 2, f * 2, Waveform.Triangle, 0.1, 0.01, 0.4, wrap: true);
            }
            Kick(drums, t0, 0.55);
            Kick(drums, t0 + 2.5 * beat, 0.4);
            for (int q = 0; q < 4; q++)
            {
                if (q % 2 == 1) Rim(drums, rng, t0 + q * beat, 0.28);
                Hat(drums, rng, t0 + q * beat + beat / 2, 0.1);
            }
            // With a step of two beats a bar has only two melody steps, one chord tone and one
            // scale tone.
            if (b >= 4) Melody(bells, rng, t0, bar, beat * 2, chord, [72, 74, 76, 79, 81, 84], 0.7, Waveform.Sine);
        }
        _s.LowPass(pad, 1400, wrap: true);
        _s.Reverb(bells, 0.5, 1.3, wrap: true);
        float[] mix = _s.New(bar * bars);
        _s.Mix(mix, pad, 0, 1);
        _s.Mix(mix, keys, 0, 1);
        _s.Mix(mix, bass, 0, 1);
        _s.Mix(mix, drums, 0, 0.8);
        _s.Mix(mix, bells, 0, 0.5);
        _s.Reverb(mix, 0.25, 1.2, wrap: true);
        Synth.Normalize(mix, 1);
        Synth.Soften(mix, 1.2);
        Synth.NormalizeRms(mix, LoopRmsDb, 0.7);
        return mix;
    }

    /// <summary>A bar of melody: chord tones on the strong steps, scale steps between, a rest now and then.</summary>
    private void Melody(float[] buf, Rng rng, double t0, double bar, double step, int[] chord, int[] scale, double amp, Waveform w)
    {
        // Rounding before the cast keeps a quotient a hair under a whole number from losing a
        // step.
        int steps = (int)Math.Round(bar / step);
        for (int i = 0; i < steps; i++)
        {
            // A rest also skips the draw that picks a note, so changing this chance reshuffles the
            // rest of the tune.
            if (rng.Value() < 0.22) continue;
            int note;
            if (i % 2 == 0)
            {
                // The remainder keeps the index in range even for a drawn value of exactly 1.
                int c = chord[(int)(rng.Value() * chord.Length) % chord.Length];
                // Raised by octaves until it reaches the lowest scale note: 57 becomes 69. The
                // result need not be in the scale array, as F 53 becomes 77.
                note = c;
                while (note < scale[0]) note += 12;
            }
            else
            {
                note = scale[(int)(rng.Value() * scale.Length) % scale.Length];
            }
            double f = Synth.Midi(note);
            // Each note lasts 1.6 steps, so it rings into the next one, and at the end of the loop
            // into the start.
            _s.Note(buf, t0 + i * step, step * 1.6, f, f, w, 0.22 * amp, 0.008, step * 0.9, wrap: true, vibratoHz: 5, vibratoDepth: 0.004);
        }
    }

    private void Kick(float[] buf, double t, double amp)
    {
        // The thump comes from the pitch falling from 150 to 42 Hz within the note.
        _s.Note(buf, t, 0.3, 150, 42, Waveform.Sine, amp, 0.001, 0.13, wrap: true);
    }

    private void Clap(float[] buf, Rng rng, double t, double amp)
    {
        // Three noise bursts 9 ms apart are heard as one clap; the first two are short and at 60%,
        // the last is full and rings longer.
        for (int i = 0; i < 3; i++) _s.Noise(buf, rng, t + i * 0.009, 0.12, amp * (i == 2 ? 1 : 0.6), 900, 5500, 0.001, i == 2 ? 0.05 : 0.008, wrap: true);
    }

    /// <summary>
    /// Short noise gives the click, and a triangle tone near 800 Hz gives the pitch of the stick.
    /// </summary>
    private void Rim(float[] buf, Rng rng, double t, double amp)
    {
        _s.Noise(buf, rng, t, 0.05, amp * 0.6, 1800, 6000, 0.0008, 0.012, wrap: true);
        _s.Note(buf, t, 0.05, 820, 800, Waveform.Triangle, amp * 0.5, 0.001, 0.012, wrap: true);
    }

    private void Hat(float[] buf, Rng rng, double t, double amp)
    {
        _s.Noise(buf, rng, t, 0.05, amp, 7000, 10000, 0.0008, 0.015, wrap: true);
    }
}
