// Sound through Raylib's audio device: short one-shots as Sounds (one loaded Sound per clip, an
// alias per voice so several overlap), looping clips read from a file as Music streams fed every
// frame. Clips made from samples become Sounds; looping ones are restarted when they end. The summed
// output passes through an AudioLimiter on the audio thread, attached with the first voice.
// Volumes 0..1, pitch as a speed factor.
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace BrickVolley.Engine;

/// <summary>
/// Play gives each sound a voice record and returns its id; the calls that take an id search the
/// voice list for it and do nothing when it has gone. Open must succeed before Play starts
/// anything, and Update has to run each frame, because it feeds the streams and is where ended
/// voices are noticed. Every voice leaves through Release, whether by Stop, by Update or by Close.
/// Loaded base sounds and refused clips are remembered per clip until Close.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    private sealed class Voice
    {
        public int Id;
        public AudioClip Clip = null!;
        /// <summary>
        /// Tells which of Music and Sound was loaded; the other stays at its default and must not
        /// reach Raylib.
        /// </summary>
        public bool IsMusic;
        public Music Music;
        /// <summary>
        /// An alias that borrows the samples of the clip's entry in _sounds, so that entry has to
        /// outlive it.
        /// </summary>
        public Sound Sound;
        public bool Loop;
        public bool Paused;
    }

    private readonly List<Voice> _voices = new();
    private readonly Dictionary<AudioClip, Sound> _sounds = new();
    private readonly HashSet<AudioClip> _failed = new();
    private bool _open;
    /// <summary>
    /// Close does not reset this, so an id kept from before a reopen matches no newer voice. The
    /// first id is 1, which leaves 0 for "no voice".
    /// </summary>
    private int _nextId;

    /// <summary>Channels of Raylib's mixed output (its device is opened as stereo float).</summary>
    private const int MixChannels = 2;

    // Used only by the audio thread's callback once attached.
    private static readonly AudioLimiter s_limiter = new(48000);
    /// <summary>
    /// Static like the limiter it guards: Raylib keeps a list of processors, and attaching twice
    /// would limit the mix twice.
    /// </summary>
    private static bool s_limiterAttached;

    public string Name => "raylib";

    /// <summary>
    /// Calling it again while open changes nothing and returns true. The exceptions caught are
    /// those of a native library that is missing, lacks a function or has the wrong format; others
    /// go to the caller.
    /// </summary>
    public bool Open()
    {
        if (_open) return true;
        if (!SoundDeviceProbe.HasDevice(out string none))
        {
            Log.Info($"No sound device ({none}); the audio library is not started.");
            return false;
        }
        try
        {
            Raylib.InitAudioDevice();
            _open = Raylib.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Warning($"Audio device library not available: {e.Message}");
            _open = false;
        }
        return _open;
    }

    public void Close()
    {
        if (!_open) return;
        // Voices go before the base sounds because aliases play from the base sound's samples.
        for (int i = _voices.Count - 1; i >= 0; i--) Release(i);
        foreach (Sound s in _sounds.Values) Raylib.UnloadSound(s);
        _sounds.Clear();
        _failed.Clear();
        DetachLimiter();
        Raylib.CloseAudioDevice();
        _open = false;
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!_open || _failed.Contains(clip)) return 0;
        AttachLimiter();
        // The id is used up even when loading fails below, so ids rise but may have gaps.
        var v = new Voice { Id = ++_nextId, Clip = clip, Loop = loop };
        if (loop && clip.FilePath is not null)
        {
            Music m = Raylib.LoadMusicStream(clip.FilePath);
            if (!Raylib.IsMusicValid(m))
            {
                Refuse(clip);
                return 0;
            }
            // Music is a struct, so the flag is set before the copy into the voice.
            m.Looping = true;
            v.IsMusic = true;
            v.Music = m;
            Raylib.SetMusicVolume(m, volume);
            Raylib.SetMusicPitch(m, pitch);
            Raylib.PlayMusicStream(m);
        }
        else
        {
            if (!TryBaseSound(clip, out Sound baseSound)) return 0;
            Sound s = Raylib.LoadSoundAlias(baseSound);
            v.Sound = s;
            Raylib.SetSoundVolume(s, volume);
            Raylib.SetSoundPitch(s, pitch);
            Raylib.PlaySound(s);
        }
        _voices.Add(v);
        return v.Id;
    }

    public void Stop(int voice)
    {
        int i = IndexOf(voice);
        if (i >= 0) Release(i);
    }

    public void Pause(int voice)
    {
        Voice? v = Find(voice);
        if (v is null || v.Paused) return;
        v.Paused = true;
        if (v.IsMusic) Raylib.PauseMusicStream(v.Music);
        else Raylib.PauseSound(v.Sound);
    }

    public void Resume(int voice)
    {
        Voice? v = Find(voice);
        if (v is null || !v.Paused) return;
        v.Paused = false;
        if (v.IsMusic) Raylib.ResumeMusicStream(v.Music);
        else Raylib.ResumeSound(v.Sound);
    }

    public void SetVolume(int voice, float volume)
    {
        Voice? v = Find(voice);
        if (v is null) return;
        if (v.IsMusic) Raylib.SetMusicVolume(v.Music, volume);
        else Raylib.SetSoundVolume(v.Sound, volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        Voice? v = Find(voice);
        if (v is null) return;
        if (v.IsMusic) Raylib.SetMusicPitch(v.Music, pitch);
        else Raylib.SetSoundPitch(v.Sound, pitch);
    }

    /// <summary>
    /// Answered from the voice list, not the device: an ended one-shot still counts as playing
    /// until the next Update releases it.
    /// </summary>
    public bool IsPlaying(int voice)
    {
        Voice? v = Find(voice);
        return v is not null && !v.Paused;
    }

    public void Update(float realSeconds)
    {
        // Backwards, since Release removes entry i and shifts the later ones down.
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            Voice v = _voices[i];
            // Raylib reports a paused sound as not playing, so without this skip a paused one-shot
            // would be released and a paused loop restarted.
            if (v.Paused) continue;
            if (v.IsMusic)
            {
                Raylib.UpdateMusicStream(v.Music);
                if (!Raylib.IsMusicStreamPlaying(v.Music)) Release(i);
            }
            else if (!Raylib.IsSoundPlaying(v.Sound))
            {
                if (v.Loop) Raylib.PlaySound(v.Sound);
                else Release(i);
            }
        }
    }

    private static unsafe void AttachLimiter()
    {
        if (s_limiterAttached) return;
        Raylib.AttachAudioMixedProcessor(&LimitMix);
        s_limiterAttached = true;
    }

    private static unsafe void DetachLimiter()
    {
        if (!s_limiterAttached) return;
        Raylib.DetachAudioMixedProcessor(&LimitMix);
        s_limiterAttached = false;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void LimitMix(void* buffer, uint frames)
    {
        // Runs on the audio thread: nothing may escape into native code.
        try
        {
            // The bound keeps frames * 2 within an int: 512 frames give a span of 1024 floats, and
            // more than 1073741823 frames are left alone.
            if (buffer is null || frames == 0 || frames > int.MaxValue / MixChannels) return;
            s_limiter.Process(new Span<float>(buffer, (int)frames * MixChannels), MixChannels);
        }
        catch (Exception)
        {
            // The block plays as it was mixed.
        }
    }

    /// <summary>
    /// Loads a clip once and then serves it from _sounds, so later voices cost only an alias.
    /// </summary>
    private unsafe bool TryBaseSound(AudioClip clip, out Sound sound)
    {
        if (_sounds.TryGetValue(clip, out sound)) return true;
        if (clip.FilePath is not null)
        {
            sound = Raylib.LoadSound(clip.FilePath);
        }
        else
        {
            float[] data = clip.Data ?? [];
            // Pinning for this block is enough, as LoadSoundFromWave copies the samples into its
            // own buffer.
            fixed (float* p = data)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)clip.samples,
                    SampleRate = (uint)clip.frequency,
                    SampleSize = 32,
                    Channels = (uint)clip.channels,
                    Data = p,
                };
                sound = Raylib.LoadSoundFromWave(wave);
            }
        }
        if (!Raylib.IsSoundValid(sound))
        {
            Refuse(clip);
            return false;
        }
        _sounds[clip] = sound;
        return true;
    }

    /// <summary>
    /// Play checks _failed first, so a bad clip is logged once and then returns 0 quietly until
    /// Close clears the set.
    /// </summary>
    private void Refuse(AudioClip clip)
    {
        _failed.Add(clip);
        Log.Error($"Audio clip '{clip.name}' cannot be played by the device; it stays silent.");
    }

    /// <summary>
    /// Takes a list index, not a voice id. For a sound only the alias is unloaded; the base stays
    /// cached for the next Play.
    /// </summary>
    private void Release(int i)
    {
        Voice v = _voices[i];
        if (v.IsMusic)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
        }
        else
        {
            Raylib.StopSound(v.Sound);
            Raylib.UnloadSoundAlias(v.Sound);
        }
        _voices.RemoveAt(i);
    }

    private Voice? Find(int voice)
    {
        int i = IndexOf(voice);
        return i >= 0 ? _voices[i] : null;
    }

    /// <summary>
    /// Gives -1 for 0 and for ended voices, which is what makes late calls harmless.
    /// </summary>
    private int IndexOf(int voice)
    {
        for (int i = 0; i < _voices.Count; i++)
            if (_voices[i].Id == voice) return i;
        return -1;
    }
}
