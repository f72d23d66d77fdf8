/*
 * Tests GAudio for music and effects against a recording backend, so no sound device is needed.
 * The constructor writes short WAV files to a temporary folder, points the packaged file root at
 * it, starts the audio system and then loads the clips. Tests flip the two switches or change
 * tracks and read the started clips through Played.
 */
using BrickVolley.Engine;
using BrickVolley.Game.Tests.Support;

namespace BrickVolley.Game.Tests.Common;

public sealed class GameAudioTests : GameTestBase
{
    private readonly TempFolder _folder = new();
    private readonly RecordingAudioBackend _backend = new();
    /// <summary>
    /// Read through the functions given to GAudio at each query, so a test can flip a switch after
    /// the setup.
    /// </summary>
    private bool _bgmOn = true;
    private bool _soundOn = true;

    public GameAudioTests()
    {
        // The files must exist before InitData reads the folder.
        foreach (string name in new[] { "menu", "game", "click" }) WriteWav(_folder.File($"Audio/{name}.wav"), 0.5f);
        GPackagedFile.Root = _folder.Path;
        AudioSystem.Start(_backend);
        GAudio audio = GAudio.Instance!;
        audio.FuncIsBgmOn = () => _bgmOn;
        audio.FuncIsSoundOn = () => _soundOn;
        audio.InitData("Audio");
        // Drops what the setup itself caused, so that Played starts empty.
        _backend.ClearCalls();
    }

    public override void Dispose()
    {
        // Audio stops first and the folder goes last, so nothing is playing from files being
        // deleted.
        AudioSystem.Stop();
        base.Dispose();
        _folder.Dispose();
    }

    private List<string> Played() => _backend.CallsOf(AudioCallKind.Play).Select(c => c.Clip).ToList();

    [Fact]
    public void EffectsOffPlaysNothing()
    {
        _soundOn = false;
        GAudio.Instance!.PlaySound("click", 1f);
        Assert.Empty(Played());

        _soundOn = true;
        GAudio.Instance.PlaySound("click", 0.5f);
        GAudio.Instance.PlaySound("game", 0.5f);
        Assert.Equal(["click", "game"], Played());
    }

    [Fact]
    public void MusicOffChangesTheTrackWithoutStartingIt()
    {
        _bgmOn = false;
        GAudio audio = GAudio.Instance!;
        audio.PlayBgm("menu", false);
        // The clip is set although nothing plays: the choice of track is kept apart from starting
        // it.
        Assert.Equal("menu", audio.AudioSource!.clip!.name);
        Assert.False(audio.IsBgmPlaying());
        Assert.Empty(Played());
    }

    [Fact]
    public void SameTrackIsNotRestartedUnlessReplaced()
    {
        GAudio audio = GAudio.Instance!;
        audio.PlayBgm("menu", false);
        audio.PlayBgm("menu", false);
        // No such file was written; an unknown name must leave the current track playing.
        audio.PlayBgm("missing", false);
        Assert.Equal(["menu"], Played());
        Assert.True(audio.IsBgmPlaying());

        audio.PlayBgm("menu", true);
        Assert.Equal(["menu", "menu"], Played());
        audio.PlayBgm("game", false);
        Assert.Equal("game", Played()[^1]);
    }

    [Fact]
    public void SetUpRunsOnce()
    {
        GAudio audio = GAudio.Instance!;
        int sources = audio.gameObject.GetComponents<AudioSource>().Length;
        audio.InitData("Audio");
        // A second setup must not add further sources to the same object.
        Assert.Equal(sources, audio.gameObject.GetComponents<AudioSource>().Length);
    }

    private static void WriteWav(string path, float seconds)
    {
        const int rate = 22050;
        // Half a second gives 11025 samples. At two bytes each that is 22050 bytes of data, and
        // the size field after RIFF holds 22086.
        int samples = (int)(rate * seconds);
        using var w = new BinaryWriter(File.Create(path));
        w.Write("RIFF"u8);
        w.Write(36 + samples * 2);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(samples * 2);
        // A quiet sine wave: its peak of 8000 stays well within the range of a short.
        for (int i = 0; i < samples; i++) w.Write((short)(Math.Sin(i * 0.1) * 8000));
    }
}
