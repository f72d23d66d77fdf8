// Plays audio clips from a scene object: one main voice (Play/Stop/Pause/UnPause, optionally looping,
// e.g. a music channel) and any number of overlapping one-shots (PlayOneShot, e.g. an effects
// channel). Volume and mute apply to all of its voices at once, scaled by its bus; pitch to the main
// voice. One-shots obey the audio system's voice limit and gap per clip. Sound stops when the component
// is disabled or destroyed. Volumes 0..1, pitch as a speed factor.
namespace BrickVolley.Engine;

public sealed class AudioSource : Behaviour
{
    private readonly record struct Shot(int Voice, float Scale);

    private readonly List<Shot> _shots = new();
    private IAudioBackend? _voiceBackend;
    private int _voice;
    private bool _paused;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _mute;

    private AudioBus? _bus;

    public AudioClip? clip { get; set; }

    /// <summary>The mix bus this source plays through (null: straight to the master).</summary>
    public AudioBus? bus
    {
        get => _bus;
        set
        {
            if (ReferenceEquals(value, _bus)) return;
            _bus = value;
            ApplyVolume();
        }
    }

    /// <summary>The main voice starts again at its end.</summary>
    public bool loop { get; set; }

    /// <summary>Plays the clip when the component first becomes active.</summary>
    public bool playOnAwake { get; set; }

    public float volume
    {
        get => _volume;
        set
        {
            float v = AudioSystem.Volume01(value, _volume);
            if (v == _volume) return;
            _volume = v;
            ApplyVolume();
        }
    }

    public bool mute
    {
        get => _mute;
        set
        {
            if (value == _mute) return;
            _mute = value;
            ApplyVolume();
        }
    }

    /// <summary>Speed of the main voice (1 normal); values at or below 0 are ignored.</summary>
    public float pitch
    {
        get => _pitch;
        set
        {
            if (!(value > 0) || !float.IsFinite(value) || value == _pitch) return;
            _pitch = value;
            if (Live(_voice)) _voiceBackend!.SetPitch(_voice, value);
        }
    }

    /// <summary>The main voice is sounding (not stopped, ended or paused).</summary>
    public bool isPlaying => Live(_voice) && _voiceBackend!.IsPlaying(_voice);

    /// <summary>Starts the clip on the main voice from its beginning (a voice already playing restarts).</summary>
    public void Play()
    {
        StopMain();
        if (clip is null)
        {
            Log.Warning($"AudioSource on '{name}' has no clip to play.");
            return;
        }
        if (!CanSound()) return;
        IAudioBackend b = Bind();
        _voice = b.Play(clip, Effective(1f), _pitch, loop);
        _paused = false;
    }

    public void Stop() => StopMain();

    public void Pause()
    {
        if (!Live(_voice) || _paused) return;
        _paused = true;
        _voiceBackend!.Pause(_voice);
    }

    public void UnPause()
    {
        if (!Live(_voice) || !_paused) return;
        _paused = false;
        _voiceBackend!.Resume(_voice);
    }

    /// <summary>Plays a clip once over whatever is playing; its volume is the source's × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null)
        {
            Log.Warning($"PlayOneShot on '{name}' was given no clip.");
            return;
        }
        if (!CanSound()) return;
        float scale = float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 1f;
        IAudioBackend b = Bind();
        if (!AudioSystem.AdmitOneShot(oneShot)) return;
        PruneShots();
        int v = b.Play(oneShot, Effective(scale), 1f, false);
        AudioSystem.OneShotStarted(oneShot, v);
        if (v != 0) _shots.Add(new Shot(v, scale));
    }

    protected internal override void Awake()
    {
        AudioSystem.VolumeChanged += ApplyVolume;
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake && clip is not null && !isPlaying) Play();
    }

    protected internal override void Update() => PruneShots();

    protected internal override void OnDisable() => StopAll();

    protected internal override void OnDestroy()
    {
        AudioSystem.VolumeChanged -= ApplyVolume;
        StopAll();
    }

    private bool CanSound()
    {
        if (IsDestroyed || !isActiveAndEnabled)
        {
            Log.Warning($"AudioSource on '{name}' cannot play while inactive or disabled.");
            return false;
        }
        return true;
    }

    /// <summary>Voices belong to the backend that started them; a new backend drops old voice ids.</summary>
    private IAudioBackend Bind()
    {
        IAudioBackend b = AudioSystem.Backend;
        if (!ReferenceEquals(b, _voiceBackend))
        {
            _voiceBackend = b;
            _voice = 0;
            _shots.Clear();
        }
        return b;
    }

    private bool Live(int voice) => voice != 0 && ReferenceEquals(_voiceBackend, AudioSystem.Backend);

    private float Effective(float scale) => _mute ? 0f : _volume * scale * (_bus?.Gain ?? 1f) * AudioSystem.masterVolume;

    private void ApplyVolume()
    {
        if (_voiceBackend is null || !ReferenceEquals(_voiceBackend, AudioSystem.Backend)) return;
        if (_voice != 0) _voiceBackend.SetVolume(_voice, Effective(1f));
        foreach (Shot s in _shots) _voiceBackend.SetVolume(s.Voice, Effective(s.Scale));
    }

    private void PruneShots()
    {
        if (_shots.Count == 0) return;
        if (!ReferenceEquals(_voiceBackend, AudioSystem.Backend))
        {
            _shots.Clear();
            return;
        }
        for (int i = _shots.Count - 1; i >= 0; i--)
            if (!_voiceBackend!.IsPlaying(_shots[i].Voice)) _shots.RemoveAt(i);
    }

    private void StopMain()
    {
        if (Live(_voice)) _voiceBackend!.Stop(_voice);
        _voice = 0;
        _paused = false;
    }

    private void StopAll()
    {
        StopMain();
        if (ReferenceEquals(_voiceBackend, AudioSystem.Backend))
            foreach (Shot s in _shots) _voiceBackend!.Stop(s.Voice);
        _shots.Clear();
    }
}
