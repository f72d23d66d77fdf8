// The engine's sound output: hosts start it with a backend (the Raylib device by default); when no
// device can be opened the game runs silent and says so once. The frame loop calls Update after the
// tweens (real seconds, so sound goes on while the game is paused). Until started it is silent.
// Main thread only. Depends on IAudioBackend, RaylibAudioBackend, SilentAudioBackend, Time, Log.
namespace BrickVolley.Engine;

public static class AudioSystem
{
    private static IAudioBackend? s_backend;
    private static float s_masterVolume = 1f;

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
    }
}
