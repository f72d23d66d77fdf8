// A sound: its name, length in seconds, channels and sample rate, and where its samples come from
// (a file on disk, or samples made in code). Files (wav, ogg, mp3, flac, qoa) are read through
// Raylib's decoders, which need no audio device.
using Raylib_cs;

namespace BrickVolley.Engine;

public sealed class AudioClip
{
    private static readonly string[] Extensions = [".wav", ".ogg", ".mp3", ".flac", ".qoa"];

    private AudioClip(string name, int frames, int channels, int frequency, string? filePath, float[]? data)
    {
        this.name = name;
        samples = frames;
        this.channels = channels;
        this.frequency = frequency;
        FilePath = filePath;
        Data = data;
    }

    public string name { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int samples { get; }

    public int channels { get; }

    /// <summary>Frames per second.</summary>
    public int frequency { get; }

    /// <summary>Seconds of sound.</summary>
    public float length => frequency > 0 ? samples / (float)frequency : 0;

    /// <summary>File the clip was read from, or null for a clip made from samples.</summary>
    public string? FilePath { get; }

    /// <summary>One-shots of this clip that may sound at once; 0 uses <see cref="AudioSystem.MaxVoicesPerClip"/>.</summary>
    public int maxVoices { get; set; }

    /// <summary>Shortest seconds between two one-shot starts; below 0 uses <see cref="AudioSystem.MinGapSeconds"/>.</summary>
    public float minGap { get; set; } = -1f;

    /// <summary>Interleaved samples in -1..1 for a clip made from samples.</summary>
    internal float[]? Data { get; }

    /// <summary>File types <see cref="LoadFromFile"/> reads.</summary>
    public static IReadOnlyList<string> FileExtensions => Extensions;

    /// <summary>A clip from interleaved samples in -1..1 (copied).</summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> interleaved, int channels, int frequency)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "A clip has one or two channels.");
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), "The sample rate must be positive.");
        if (interleaved.Length % channels != 0) throw new ArgumentException("The samples do not fill whole frames.", nameof(interleaved));
        float[] data = interleaved.ToArray();
        for (int i = 0; i < data.Length; i++)
            data[i] = float.IsFinite(data[i]) ? Math.Clamp(data[i], -1f, 1f) : 0f;
        return new AudioClip(name, data.Length / channels, channels, frequency, null, data);
    }

    /// <summary>Reads a sound file's format and length; null with a log line when it is missing or unreadable.</summary>
    public static unsafe AudioClip? LoadFromFile(string path, string? name = null)
    {
        if (!File.Exists(path))
        {
            Log.Error($"Audio clip '{path}' does not exist.");
            return null;
        }
        string ext = Path.GetExtension(path).ToLowerInvariant();
        if (Array.IndexOf(Extensions, ext) < 0)
        {
            Log.Error($"Audio clip '{path}' is not a known sound file type.");
            return null;
        }
        Wave wave;
        try
        {
            wave = Raylib.LoadWave(path);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Error($"Audio clip '{path}' cannot be decoded here: {e.Message}");
            return null;
        }
        try
        {
            if (!Raylib.IsWaveValid(wave) || wave.SampleRate == 0 || wave.Channels == 0)
            {
                Log.Error($"Audio clip '{path}' is damaged or not a sound file.");
                return null;
            }
            return new AudioClip(name ?? Path.GetFileNameWithoutExtension(path), (int)wave.SampleCount, (int)wave.Channels, (int)wave.SampleRate, Path.GetFullPath(path), null);
        }
        finally
        {
            if (wave.Data != null) Raylib.UnloadWave(wave);
        }
    }

    public override string ToString() => FormattableString.Invariant($"AudioClip {name} {length:F3}s");
}
