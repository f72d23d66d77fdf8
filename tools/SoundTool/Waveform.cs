namespace BrickVolley.Tools.SoundTool;

/// <summary>Oscillator shapes; square and saw are band-limited by summing harmonics.</summary>
public enum Waveform
{
    Sine,
    Triangle,
    Square,
    Saw,
}
