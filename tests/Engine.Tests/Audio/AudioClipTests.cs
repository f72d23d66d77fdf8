/*
 * Checks how AudioClip is built, both from files on disk and from samples in memory. The file
 * cases write into a temporary folder owned by the test instance and disposed with it, and they
 * expect bad input to end as null plus one logged error, not as an exception. The in-memory case
 * does expect an exception, for a sample count that does not divide evenly among the channels.
 */
using BrickVolley.Engine.Tests.Storage;

namespace BrickVolley.Engine.Tests.Audio;

public sealed class AudioClipTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData(22050, 1, 22050, 16, 1.0f)]
    [InlineData(55125, 2, 44100, 16, 1.25f)]
    [InlineData(4000, 1, 8000, 8, 0.5f)]
    public void GeneratedWavHasItsLengthAndFormat(int frames, int channels, int rate, int bits, float seconds)
    {
        string path = Path.Combine(_dir.Path, "tone.wav");
        WavFile.Write(path, frames, channels, rate, bits);

        AudioClip? clip = AudioClip.LoadFromFile(path);

        Assert.NotNull(clip);
        Assert.Equal("tone", clip.name);
        Assert.Equal(frames, clip.samples);
        Assert.Equal(channels, clip.channels);
        Assert.Equal(rate, clip.frequency);
        Assert.Equal(seconds, clip.length, 4);
    }

    [Theory]
    [InlineData("noise.wav", new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20 })]
    [InlineData("empty.ogg", new byte[0])]
    [InlineData("clip.txt", new byte[] { 82, 73, 70, 70 })]
    public void DamagedOrUnknownFilesGiveNullWithAnError(string file, byte[] content)
    {
        string path = Path.Combine(_dir.Path, file);
        File.WriteAllBytes(path, content);
        using var log = new LogCapture(file);

        Assert.Null(AudioClip.LoadFromFile(path));
        Assert.Single(log.Errors);
    }

    [Fact]
    public void MissingFileGivesNullWithAnError()
    {
        using var log = new LogCapture("nowhere.wav");
        Assert.Null(AudioClip.LoadFromFile(Path.Combine(_dir.Path, "nowhere.wav")));
        Assert.Single(log.Errors);
    }

    [Fact]
    public void ClipFromSamplesKeepsCleanCopies()
    {
        float[] samples = [0.5f, float.NaN, 2f, -3f];
        // Four values over two channels make 2 frames, and 2 frames at 4 per second last 0.5 s.
        AudioClip clip = AudioClip.Create("made", samples, 2, 4);
        // Changing the array after Create must not reach the clip, so Data still starts with 0.5.
        // NaN becomes 0, while 2 and -3 are clamped to 1 and -1.
        samples[0] = 0;
        Assert.Equal(2, clip.samples);
        Assert.Equal(0.5f, clip.length);
        Assert.Equal([0.5f, 0f, 1f, -1f], clip.Data!);
        Assert.Throws<ArgumentException>(() => AudioClip.Create("odd", [0f, 0f, 0f], 2, 4));
    }
}
