// The game's two sound channels: looping music and overlapping one-shot effects, with clips loaded by
// name from a packaged folder. Each plays through its own mix bus; the music bus sits about 7 dB under
// the effects, so breaks and pick-ups carry over the loop at any setting of the player's volumes.
// Whether music and effects are on is asked of the player's settings
// through FuncIsBgmOn / FuncIsSoundOn (set by the sound unit); unset means on.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class GAudio : GSingletonMono<GAudio>
{
    private AudioSource? _audioSource;
    private AudioSource? _audioSound;
    private readonly Dictionary<string, AudioClip> _dic_clips = new(StringComparer.Ordinal);

    public Func<bool>? FuncIsBgmOn;
    public Func<bool>? FuncIsSoundOn;

    public bool IsInit { get; private set; }

    public const string MusicBus = "Music";
    public const string EffectsBus = "Effects";

    /// <summary>Level of the music bus: −8.9 dB, so a loop at −18 dB RMS sits about 7 dB under a break.</summary>
    public const float MusicMix = 0.36f;

    public const float EffectsMix = 1f;

    /// <summary>The music channel, null before set-up.</summary>
    public AudioSource? AudioSource => _audioSource;

    /// <summary>Creates the channels and loads every clip of the folder; later calls are ignored.</summary>
    public void InitData(string _clip_path)
    {
        if (IsInit) return;
        _audioSource = gameObject.AddComponent<AudioSource>();
        _audioSource.loop = true;
        _audioSource.bus = AudioSystem.Bus(MusicBus);
        _audioSource.bus.volume = MusicMix;
        _audioSound = gameObject.AddComponent<AudioSource>();
        _audioSound.bus = AudioSystem.Bus(EffectsBus);
        _audioSound.bus.volume = EffectsMix;
        foreach (AudioClip clip in GLoad.LoadAll<AudioClip>(_clip_path))
            _dic_clips[clip.name] = clip;
        IsInit = true;
    }

    public void SetVolume(float _v)
    {
        if (_audioSource is not null) _audioSource.volume = Math.Clamp(_v, 0f, 1f);
    }

    public void SetMute(bool _is_mute)
    {
        if (_audioSource is not null) _audioSource.mute = _is_mute;
    }

    public bool IsBgmPlaying() => _audioSource is not null && _audioSource.isPlaying;

    /// <summary>Makes the clip the music track when asked to (or when it differs) and starts it if music is on.</summary>
    public void PlayBgm(string _clip_name, bool _is_replace)
    {
        if (_audioSource is null) return;
        if (_clip_name is not null && _dic_clips.TryGetValue(_clip_name, out AudioClip? clip)
            && (_is_replace || _audioSource.clip is null || _audioSource.clip.name != clip.name))
        {
            if (_audioSource.isPlaying) _audioSource.Stop();
            _audioSource.clip = clip;
        }
        PlayBgm();
    }

    /// <summary>Resumes the current track when music is on.</summary>
    public void PlayBgm()
    {
        if (_audioSource is null || _audioSource.clip is null) return;
        if (IsOn(FuncIsBgmOn) && !_audioSource.isPlaying) _audioSource.Play();
    }

    public void StopBgm() => _audioSource?.Stop();

    public void PlaySound(string _clip_name, float volume)
    {
        if (_audioSound is null || !IsOn(FuncIsSoundOn) || _clip_name is null) return;
        if (_dic_clips.TryGetValue(_clip_name, out AudioClip? clip)) _audioSound.PlayOneShot(clip, volume);
    }

    /// <summary>The clip registered under that name, or null.</summary>
    public AudioClip? Clip(string _clip_name) => _dic_clips.GetValueOrDefault(_clip_name);

    private static bool IsOn(Func<bool>? setting) => setting is null || setting();
}
