/*
 * Plays short clips through the raylib backend and follows each voice by the number Play returned.
 * Opening the device comes first, as the test is skipped when that fails. Playback runs on the
 * wall clock here, so the test really sleeps instead of stepping engine frames.
 */
using BrickVolley.Engine.Tests.Storage;

namespace BrickVolley.Engine.Tests.Audio;

/// <summary>Runs against the real device; skipped where no audio device can be opened.</summary>
public sealed class RaylibAudioBackendTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly RaylibAudioBackend _dev = new();

    public void Dispose()
    {
        _dev.Close();
        _dir.Dispose();
    }

    [SkippableFact]
    public void PlaysGeneratedAndFileClipsAndEndsOneShots()
    {
        Skip.IfNot(_dev.Open(), "no audio device");
        string path = _dir.File("tone.wav");
        WavFile.Write(path, 4410, 1, 44100);
        AudioClip file = AudioClip.LoadFromFile(path)!;
        AudioClip made = AudioClip.Create("made", new float[4410], 1, 44100);

        int a = _dev.Play(file, 0.1f, 1f, false);
        int b = _dev.Play(file, 0.1f, 1f, false);
        int c = _dev.Play(made, 0.1f, 1f, true);
        int d = _dev.Play(file, 0.1f, 1f, true); // a looping file clip streams as music
        Assert.All(new[] { a, b, c, d }, v => Assert.True(_dev.IsPlaying(v)));
        // 40 sleeps of at least 10 ms give 0.4 s or more, well past the 0.1 s clips, so only the
        // looping voices remain. Update is called throughout because raylib music streams need
        // regular refilling.
        for (int i = 0; i < 40; i++)
        {
            Thread.Sleep(10);
            _dev.Update(0.01f);
        }
        Assert.False(_dev.IsPlaying(a));
        Assert.True(_dev.IsPlaying(c));
        Assert.True(_dev.IsPlaying(d));
        _dev.SetVolume(d, 0.5f);
        _dev.Pause(d);
        Assert.False(_dev.IsPlaying(d));
        _dev.Resume(d);
        _dev.Stop(c);
        _dev.Stop(d);
        Assert.False(_dev.IsPlaying(c) || _dev.IsPlaying(d));
    }
}
