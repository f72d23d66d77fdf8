/*
 * Checks how the music and effect switches and volumes decide what is heard. The recording backend
 * is started before any game launches, so calls reach it instead of a device. Music is judged by
 * the state of the GAudio source, effects by the play calls recorded.
 */
using BrickVolley.Engine;
using BrickVolley.Game.GTable;

namespace BrickVolley.Game.Tests.UserData;

/// <summary>The sound unit against the packaged clips and a backend that records what it is asked to play.</summary>
public sealed class SoundUnitTests : PlayerDataTestBase
{
    private readonly RecordingAudioBackend _backend = new();

    public SoundUnitTests() => AudioSystem.Start(_backend);

    public override void Dispose()
    {
        // Stopped before the base class tears down the game and its data folder.
        AudioSystem.Stop();
        base.Dispose();
    }

    /// <summary>
    /// Reads the loaded tables, so it can only be called after Launch.
    /// </summary>
    private static string Clip(AudioID id) => GTableData.Instance!.DAudio.Info(id)!.Key;

    private List<string> Played() => _backend.CallsOf(AudioCallKind.Play).Select(c => c.Clip).ToList();

    [Fact]
    public void MusicOffStopsAtOnceAndOnResumesTheTrack()
    {
        GUserAudio sound = Launch().DAudio;
        GAudio audio = GAudio.Instance!;
        sound.PlayBgm(AudioID.BGM_Main, true);
        Assert.True(audio.IsBgmPlaying());
        Assert.Equal(Clip(AudioID.BGM_Main), audio.AudioSource!.clip!.name);

        sound.BgmStateChange();
        Assert.False(audio.IsBgmPlaying());
        Assert.False(sound.IsBgmOn());
        // Nothing sounds while music is off, but the request is remembered: switching on again
        // plays this track, not the earlier one.
        sound.PlayBgm(AudioID.BGM_GAME, true);
        Assert.False(audio.IsBgmPlaying());

        sound.BgmStateChange();
        Assert.True(audio.IsBgmPlaying());
        Assert.Equal(Clip(AudioID.BGM_GAME), audio.AudioSource.clip!.name);
        Assert.True(sound.IsSave);
    }

    [Fact]
    public void EffectsFollowTheSwitchAndTheVolume()
    {
        GUserAudio sound = Launch().DAudio;
        // Drops what was recorded during launch, so only the calls below count.
        _backend.ClearCalls();
        sound.SetSoundVolume(0.25f);
        sound.PlaySound(AudioID.Collision);
        sound.PlaySound(AudioID.None);
        sound.SoundStateChange();
        sound.PlaySound(AudioID.Collision);

        // Of the three requests one is heard: None has no clip, and the last comes after the
        // switch went off.
        Assert.Equal([Clip(AudioID.Collision)], Played());
        Assert.Equal(0.25f, _backend.CallsOf(AudioCallKind.Play)[0].Value);
    }

    [Fact]
    public void StoredMusicVolumeIsAppliedAtTheNextLaunch()
    {
        GUserAudio sound = Launch().DAudio;
        sound.SetMusicVolume(0.3f);
        Assert.Equal(0.3f, GAudio.Instance!.AudioSource!.volume);
        Seconds(1.1f);

        Relaunch();

        // Nothing sets the volume in this run, so 0.3 can only come from the stored unit.
        Assert.Equal(0.3f, GAudio.Instance!.AudioSource!.volume);
        Assert.Equal(0.3f, GUserData.Instance!.DAudio.MusicVolume());
    }
}
