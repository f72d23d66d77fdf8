/*
 * Drives AudioSource components against a recording output and checks both what the source reports
 * and which calls reached the output. The base constructor resets and initialises the engine
 * first, then this class's constructor starts the audio system on the recorder. Tests move time on
 * with Step, at 1/60 s a frame, so frame counts are chosen to fall clearly before or after a
 * clip's end.
 */
using BrickVolley.Engine.Tests.Core;
using BrickVolley.Engine.Tests.Storage;

namespace BrickVolley.Engine.Tests.Audio;

public class AudioSourceTests : EngineTestBase
{
    private readonly RecordingAudioBackend _out = new();

    public AudioSourceTests() => AudioSystem.Start(_out);

    /// <summary>
    /// At 1000 mono samples per second, the array length is the duration in milliseconds; the
    /// samples are all zero, since only timing and calls matter here.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => AudioClip.Create(name, new float[(int)(seconds * 1000)], 1, 1000);

    private static AudioSource Source(string name = "speaker") => new GameObject(name).AddComponent<AudioSource>();

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void LoopingSourceKeepsPlayingPastTheClipsEnd(bool loop, bool playingAfter)
    {
        AudioSource music = Source("music");
        music.clip = Clip("theme", 0.5f);
        music.loop = loop;
        music.Play();
        // 15 frames are 0.25 s, half of the clip. The 180 that follow bring the total to 3.25 s,
        // far past its 0.5 s end, so only a looping source can still be playing.
        Step(15);
        Assert.True(music.isPlaying);
        Step(60 * 3);
        Assert.Equal(playingAfter, music.isPlaying);
        AudioCall play = Assert.Single(_out.CallsOf(AudioCallKind.Play));
        Assert.Equal(loop, play.Loop);
    }

    [Fact]
    public void OneShotsOverlapEachOtherAndTheMainVoice()
    {
        AudioSource sfx = Source("sfx");
        sfx.clip = Clip("bgm", 10f);
        sfx.loop = true;
        sfx.Play();
        AudioClip hit = Clip("hit", 0.3f);
        sfx.PlayOneShot(hit);
        // The 0.1 s wait keeps the two starts of the same clip apart, because starts of one clip
        // that come too close together are dropped. It is also shorter than the 0.3 s clip, so the
        // shots overlap.
        Step(6);
        sfx.PlayOneShot(hit, 0.5f);

        Assert.Equal(3, _out.VoiceCount);
        List<AudioCall> plays = _out.CallsOf(AudioCallKind.Play);
        Assert.Equal(["bgm", "hit", "hit"], plays.Select(p => p.Clip));
        Assert.Equal(0.5f, plays[2].Value);
        Step(30);
        Assert.Equal(1, _out.VoiceCount); // both shots ended on their own
        Assert.True(sfx.isPlaying);
        Assert.Empty(_out.CallsOf(AudioCallKind.Stop));
    }

    [Fact]
    public void VolumeMuteAndMasterVolumeReachEveryVoice()
    {
        AudioSource src = Source();
        src.clip = Clip("bgm", 10f);
        src.loop = true;
        src.Play();
        src.PlayOneShot(Clip("ding", 5f), 0.5f);
        int main = _out.CallsOf(AudioCallKind.Play)[0].Voice, shot = _out.CallsOf(AudioCallKind.Play)[1].Voice;

        // A voice's level is its own scale times source volume times master volume. The shot,
        // started at 0.5, goes to 0.5 × 0.8 = 0.4, and to 0.2 once the master is halved.
        src.volume = 0.8f;
        Assert.Equal(0.8f, _out.VolumeOf(main), 5);
        Assert.Equal(0.4f, _out.VolumeOf(shot), 5);

        src.mute = true;
        Assert.Equal(0f, _out.VolumeOf(main));
        Assert.Equal(0f, _out.VolumeOf(shot));
        src.PlayOneShot(Clip("muted", 1f));
        Assert.Equal(0f, _out.CallsOf(AudioCallKind.Play)[^1].Value);

        src.mute = false;
        AudioSystem.masterVolume = 0.5f;
        Assert.Equal(0.4f, _out.VolumeOf(main), 5);
        Assert.Equal(0.2f, _out.VolumeOf(shot), 5);

        src.volume = 7f; // clamped
        Assert.Equal(1f, src.volume);
    }

    [Fact]
    public void PauseHoldsTheVoiceAndUnPauseGoesOn()
    {
        AudioSource src = Source();
        src.clip = Clip("jingle", 1f);
        src.Play();
        // Only unpaused time counts towards the 1 s clip: 30 frames before the pause and 25 after
        // make about 0.92 s, still playing, and 10 more make 1.08 s, ended. The 120 paused frames
        // alone would have outlasted it.
        Step(30);
        src.Pause();
        Assert.False(src.isPlaying);
        Step(120);
        src.UnPause();
        Assert.True(src.isPlaying);
        Step(25);
        Assert.True(src.isPlaying);
        Step(10);
        Assert.False(src.isPlaying);
        Assert.Equal([AudioCallKind.Play, AudioCallKind.Pause, AudioCallKind.Resume], _out.Calls.Where(c => c.Kind != AudioCallKind.Open).Select(c => c.Kind));
    }

    [Fact]
    public void SoundPlaysOnWhileTheGameIsPaused()
    {
        AudioSource src = Source();
        src.clip = Clip("jingle", 0.5f);
        src.Play();
        Time.timeScale = 0;
        Step(15);
        // A quarter second into the pause the sound still plays, and nothing told the device to stop it.
        Assert.True(src.isPlaying, "the sound ended when the game paused");
        Assert.Empty(_out.CallsOf(AudioCallKind.Stop));
        Assert.Empty(_out.CallsOf(AudioCallKind.Pause));
        // Sounds started during the pause play too.
        src.PlayOneShot(Clip("click", 0.2f));
        Assert.Equal(2, _out.CallsOf(AudioCallKind.Play).Count);
        // Its length runs on real time: it ends while the game is still paused.
        Step(25);
        // By now 40 frames, about 0.67 s, have passed since Play, while the click began at 0.25 s
        // and lasted 0.2 s, so both voices are over.
        Assert.False(src.isPlaying);
    }

    [Fact]
    public void DisablingOrDestroyingStopsEveryVoice()
    {
        AudioSource a = Source("a"), b = Source("b");
        foreach (AudioSource s in new[] { a, b })
        {
            s.clip = Clip("loop", 5f);
            s.loop = true;
            s.Play();
            s.PlayOneShot(Clip("shot", 5f));
        }
        // Disabling acts on the component directly, while Destroy is queued and needs the Step
        // below to take effect. Two sources with a main voice and a shot each give the four stops.
        a.enabled = false;
        EngineObject.Destroy(b.gameObject);
        Step();
        Assert.Equal(0, _out.VoiceCount);
        Assert.Equal(4, _out.CallsOf(AudioCallKind.Stop).Count);
    }

    [Fact]
    public void PlayWithoutClipOrOnAnInactiveObjectWarnsAndDoesNothing()
    {
        using var log = new LogCapture("AudioSource");
        AudioSource src = Source();
        src.Play();
        src.clip = Clip("x", 1f);
        src.gameObject.SetActive(false);
        src.Play();
        Assert.Equal(2, log.Lines.Count);
        Assert.Empty(_out.CallsOf(AudioCallKind.Play));
    }

    [Fact]
    public void PlayOnAwakeStartsTheClipWhenActivated()
    {
        // The object is created inactive so that playOnAwake and the clip are set before the
        // source wakes; on an active object AddComponent would wake it first.
        var go = new GameObject("auto", null, false);
        AudioSource src = go.AddComponent<AudioSource>();
        src.clip = Clip("intro", 1f);
        src.playOnAwake = true;
        Assert.Empty(_out.CallsOf(AudioCallKind.Play));
        go.SetActive(true);
        Assert.True(src.isPlaying);
    }
}
