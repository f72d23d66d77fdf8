// The engine's sound output: hosts start it with a backend (the Raylib device by default); when no
// device can be opened the game runs silent and says so once. The frame loop calls Update after the
// tweens (real seconds, so sound goes on while the game is paused). Until started it is silent. It
// keeps the mix buses and, for one-shots, a voice limit per clip and a minimum gap between its starts,
// so hundreds of balls never pile up one sound. Main thread only; seconds of real time.
namespace BrickVolley.Engine;

public static class AudioSystem
{
    private static IAudioBackend? s_backend;
    private static float s_masterVolume = 1f;
    private static readonly Dictionary<string, AudioBus> s_buses = new(StringComparer.Ordinal);
    private static readonly Dictionary<AudioClip, ClipVoices> s_clipVoices = new();

    private const int DefaultMaxVoicesPerClip = 4;
    private const float DefaultMinGapSeconds = 0.03f;

    private sealed class ClipVoices
    {
        public readonly List<int> Voices = new(4);
        public double LastStart = double.NegativeInfinity;
    }

    /// <summary>One-shots of one clip that may sound at once (a clip's own <see cref="AudioClip.maxVoices"/> wins); the rest are dropped.</summary>
    public static int MaxVoicesPerClip { get; set; } = DefaultMaxVoicesPerClip;

    /// <summary>Shortest time between two starts of one clip's one-shots (a clip's own <see cref="AudioClip.minGap"/> wins).</summary>
    public static float MinGapSeconds { get; set; } = DefaultMinGapSeconds;

    /// <summary>The bus of that name, made on first use.</summary>
    public static AudioBus Bus(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!s_buses.TryGetValue(name, out AudioBus? bus)) s_buses[name] = bus = new AudioBus(name);
        return bus;
    }

    /// <summary>Whether a one-shot of the clip may start now: under its voice limit and past its gap.</summary>
    internal static bool AdmitOneShot(AudioClip clip)
    {
        if (!s_clipVoices.TryGetValue(clip, out ClipVoices? cv)) return true;
        // Inside the gap nothing starts: the common refusal needs no look at the voices.
        float gap = clip.minGap >= 0 ? clip.minGap : MinGapSeconds;
        if (Time.UnscaledTimeAsDouble - cv.LastStart < gap - 1e-6) return false;
        IAudioBackend b = Backend;
        for (int i = cv.Voices.Count - 1; i >= 0; i--)
            if (!b.IsPlaying(cv.Voices[i])) cv.Voices.RemoveAt(i);
        int limit = clip.maxVoices > 0 ? clip.maxVoices : MaxVoicesPerClip;
        return cv.Voices.Count < limit;
    }

    internal static void OneShotStarted(AudioClip clip, int voice)
    {
        if (!s_clipVoices.TryGetValue(clip, out ClipVoices? cv)) s_clipVoices[clip] = cv = new ClipVoices();
        cv.LastStart = Time.UnscaledTimeAsDouble;
        if (voice != 0) cv.Voices.Add(voice);
    }

    internal static void RaiseVolumeChanged() => VolumeChanged?.Invoke();

    /// <summary>A volume setting: clamped to 0..1; a value that is not a number keeps <paramref name="current"/>.</summary>
    internal static float Volume01(float value, float current) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : current;

    /// <summary>The output in use (a silent one until started).</summary>
    public static IAudioBackend Backend => s_backend ??= new SilentAudioBackend();

    /// <summary>True when nothing can be heard (no device, or started silent).</summary>
    public static bool IsSilent => Backend is SilentAudioBackend;

    /// <summary>Multiplies every source's volume (0..1).</summary>
    public static float masterVolume
    {
        get => s_masterVolume;
        set
        {
            float v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            if (v == s_masterVolume) return;
            s_masterVolume = v;
            VolumeChanged?.Invoke();
        }
    }

    internal static event Action? VolumeChanged;

    /// <summary>Opens <paramref name="backend"/> (null: the Raylib device); falls back to silence when it cannot open.</summary>
    public static void Start(IAudioBackend? backend = null)
    {
        Stop();
        backend ??= new RaylibAudioBackend();
        bool opened;
        try
        {
            opened = backend.Open();
        }
        catch (Exception e)
        {
            Log.Exception(e);
            opened = false;
        }
        if (opened)
        {
            s_backend = backend;
            if (backend is not SilentAudioBackend) Log.Info($"Audio: {backend.Name} output open.");
            return;
        }
        Log.Warning($"No audio device could be opened ({backend.Name}); the game runs without sound.");
        s_backend = new SilentAudioBackend();
    }

    /// <summary>Feeds streams and ends finished voices; called once per frame by the loop.</summary>
    public static void Update()
    {
        if (s_backend is null) return;
        try
        {
            s_backend.Update(Time.unscaledDeltaTime);
        }
        catch (Exception e)
        {
            Log.Error($"Audio output failed and is replaced by silence: {e.Message}");
            Log.Exception(e);
            s_backend = new SilentAudioBackend();
        }
    }

    /// <summary>Closes the output; sources fall silent.</summary>
    public static void Stop()
    {
        IAudioBackend? b = s_backend;
        s_backend = null;
        if (b is null) return;
        try
        {
            b.Close();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    internal static void Reset()
    {
        Stop();
        s_masterVolume = 1f;
        VolumeChanged = null;
        s_buses.Clear();
        s_clipVoices.Clear();
        MaxVoicesPerClip = DefaultMaxVoicesPerClip;
        MinGapSeconds = DefaultMinGapSeconds;
    }
}
