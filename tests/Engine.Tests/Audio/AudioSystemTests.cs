/*
 * Checks how AudioSystem copes when its output cannot open, fails during a frame or is swapped for
 * another. Two small backends fake the first two troubles, and the recording backend shows what a
 * new output is told after a swap. In each case the sources must stay usable.
 */
using BrickVolley.Engine.Tests.Core;
using BrickVolley.Engine.Tests.Storage;

namespace BrickVolley.Engine.Tests.Audio;

public class AudioSystemTests : EngineTestBase
{
    /// <summary>
    /// Refuses to open and counts the attempts, so that the test can tell that the system does not
    /// try again on later frames.
    /// </summary>
    private sealed class NoDevice : IAudioBackend
    {
        public int Opens;
        public string Name => "no-device";
        public bool Open() { Opens++; return false; }
        public void Close() { }
        public int Play(AudioClip clip, float volume, float pitch, bool loop) => throw new InvalidOperationException("closed");
        public void Stop(int voice) { }
        public void Pause(int voice) { }
        public void Resume(int voice) { }
        public void SetVolume(int voice, float volume) { }
        public void SetPitch(int voice, float pitch) { }
        public bool IsPlaying(int voice) => false;
        public void Update(float realSeconds) { }
    }

    /// <summary>
    /// Inherits from the silent backend, so the test below relies on Assert.IsType matching the
    /// exact type: a Breaks left in place would fail it.
    /// </summary>
    private sealed class Breaks : SilentAudioBackend
    {
        public override void Update(float realSeconds) => throw new InvalidOperationException("device lost");
    }

    [Fact]
    public void WithoutADeviceTheGameRunsSilentAndSaysSoOnce()
    {
        using var log = new LogCapture("without sound");
        var dev = new NoDevice();
        AudioSystem.Start(dev);
        AudioSource src = new GameObject("s").AddComponent<AudioSource>();
        // 100 samples at 100 per second last 1 s, so after 30 frames (0.5 s) the clip must still
        // be playing.
        src.clip = AudioClip.Create("c", new float[100], 1, 100);
        src.Play();
        Step(30);
        Assert.True(AudioSystem.IsSilent);
        Assert.True(src.isPlaying); // time still runs on the silent output
        Assert.Equal(1, dev.Opens);
        Assert.Single(log.Lines);
    }

    [Fact]
    public void AFailingOutputIsReplacedBySilenceAndTheFrameGoesOn()
    {
        using var log = new LogCapture("replaced by silence");
        AudioSystem.Start(new Breaks());
        Step(3);
        Assert.Single(log.Errors);
        Assert.IsType<SilentAudioBackend>(AudioSystem.Backend);
    }

    [Fact]
    public void VoicesOfAClosedOutputAreForgotten()
    {
        var first = new RecordingAudioBackend();
        AudioSystem.Start(first);
        AudioSource src = new GameObject("s").AddComponent<AudioSource>();
        src.clip = AudioClip.Create("c", new float[1000], 1, 100);
        src.Play();
        var second = new RecordingAudioBackend();
        AudioSystem.Start(second);
        Assert.False(src.isPlaying);
        // The source's old voice number means nothing to the second output and could match one of
        // its voices, so neither the volume change nor Stop may be passed on.
        src.volume = 0.3f;
        src.Stop();
        Assert.DoesNotContain(second.Calls, c => c.Kind is AudioCallKind.Volume or AudioCallKind.Stop);
        src.Play();
        Assert.Single(second.CallsOf(AudioCallKind.Play));
    }
}
