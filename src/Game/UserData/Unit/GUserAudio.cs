// The sound settings: effects and music switches and volumes (0 to 1), stored under "UD_AUDIO". Loading
// sets up the audio player with the configured sound folder and the music volume, and has the player
// ask these switches before it plays. The music ducks while the window is in the background.
using BrickVolley.Game.GTable;

namespace BrickVolley.Game;

public sealed class GUserAudio : GUserBase
{
    public UserData Data { get; private set; } = new();

    public override string DataKey() => "UD_AUDIO";

    public override string DataValue() => Engine.Json.Serialize(Data);

    public override void InitData()
    {
        LoadRecord<UserData>(record => Data = record);
        GAudio? audio = GAudio.Instance;
        if (audio is null) return;
        audio.FuncIsBgmOn = IsBgmOn;
        audio.FuncIsSoundOn = IsSoundOn;
        audio.InitData(GGameConfig.Instance.AudioPath);
        ApplyMusicVolume();
    }

    public override void DoNewDay() { }

    public override void DoNetLink() { }

    public bool IsSoundOn() => Data.IsSoundOn;

    public bool IsBgmOn() => Data.IsBgmOn;

    public float MusicVolume() => Data.MusicVolume;

    public float SoundVolume() => Data.SoundVolume;

    /// <summary>Effects already playing go on.</summary>
    public void SoundStateChange()
    {
        Data.IsSoundOn = !Data.IsSoundOn;
        MarkSave();
    }

    /// <summary>Music off stops it at once; on again resumes the current track.</summary>
    public void BgmStateChange()
    {
        bool wasOn = Data.IsBgmOn;
        Data.IsBgmOn = !wasOn;
        if (wasOn) GAudio.Instance?.StopBgm();
        else GAudio.Instance?.PlayBgm();
        MarkSave();
    }

    /// <summary>Music plays at this share of its volume while the window is in the background.</summary>
    public const float DuckedShare = 0.25f;

    private bool _ducked;

    /// <summary>Whether the music is ducked now (not stored).</summary>
    public bool IsDucked => _ducked;

    public void SetMusicVolume(float _v)
    {
        Data.MusicVolume = Math.Clamp(float.IsFinite(_v) ? _v : 1f, 0f, 1f);
        ApplyMusicVolume();
        MarkSave();
    }

    /// <summary>Lowers the music while the window is not focused, and brings it back.</summary>
    public void Duck(bool _duck)
    {
        if (_ducked == _duck) return;
        _ducked = _duck;
        ApplyMusicVolume();
    }

    private void ApplyMusicVolume() => GAudio.Instance?.SetVolume(Data.MusicVolume * (_ducked ? DuckedShare : 1f));

    public void SetSoundVolume(float _v)
    {
        Data.SoundVolume = Math.Clamp(float.IsFinite(_v) ? _v : 1f, 0f, 1f);
        MarkSave();
    }

    public void PlayBgm(AudioID _audio_id, bool _is_replace)
    {
        string? clip = ClipName(_audio_id);
        if (clip is not null) GAudio.Instance?.PlayBgm(clip, _is_replace);
    }

    private readonly Dictionary<AudioID[], int> _turns = new(ReferenceEqualityComparer.Instance);

    /// <summary>Plays the group's sounds one after another, a step further each call.</summary>
    public void PlayInTurn(AudioID[] _group)
    {
        if (_group.Length == 0) return;
        int turn = _turns.GetValueOrDefault(_group);
        _turns[_group] = (turn + 1) % _group.Length;
        PlaySound(_group[turn]);
    }

    public void PlaySound(AudioID _audio_id)
    {
        string? clip = ClipName(_audio_id);
        if (clip is not null) GAudio.Instance?.PlaySound(clip, Data.SoundVolume);
    }

    /// <summary>The clip of a game sound from the audio table; null for None or a sound the table lacks.</summary>
    private static string? ClipName(AudioID id)
    {
        if (id == AudioID.None) return null;
        Audio? row = GTableData.Instance?.DAudio.Info(id);
        if (row is null)
        {
            GLog.LogWarning($"Sound {id} is not in the audio table.");
            return null;
        }
        return row.Key;
    }

    public sealed class UserData
    {
        public bool IsSoundOn = true;
        public bool IsBgmOn = true;
        public float MusicVolume = 1f;
        public float SoundVolume = 1f;
    }
}
