// The log file as a sink that must never end the game: a device that refuses every byte (/dev/full),
// rotation by size with two old files kept, and control bytes from outside kept out of the file.
using BrickVolley.Engine.Tests.Storage;
using Xunit;

namespace BrickVolley.Engine.Tests.Core;

[Collection(StorageGlobalStateCollection.Name)]
public sealed class LogFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public LogFileTests() => Log.ConsoleEnabled = false;

    public void Dispose()
    {
        LogFile.Close();
        _folder.Dispose();
    }

    [SkippableFact]
    public void AFullDeviceDropsAndCountsLinesAndSaysSoOnce()
    {
        Skip.IfNot(File.Exists("/dev/full"), "no /dev/full here");
        // The data folder's log is a link to a device where every write fails with "No space left on device".
        string path = _folder.File("BrickVolley.log");
        File.CreateSymbolicLink(path, "/dev/full");
        TextWriter original = Console.Error;
        var console = new StringWriter();
        Console.SetError(console);
        try
        {
            LogFile.Open(path);
            for (int i = 0; i < 50; i++) Log.Error("line " + i);
            Assert.Equal(50, LogFile.DroppedLines);
            LogFile.Close();
        }
        finally
        {
            Console.SetError(original);
        }

        string said = console.ToString();
        Assert.Equal(1, Count(said, "cannot be written"));
        Assert.Contains("50 log lines could not be written", said);
        Assert.Equal("/dev/full", new FileInfo(path).LinkTarget); // the device was never moved aside
    }

    [Fact]
    public void TheFileRotatesBySizeKeepingTwoOldFiles()
    {
        string path = _folder.File("game.log");
        File.WriteAllText(path, "the run before\n");
        LogFile.Open(path, maxBytes: 4096);
        string line = new('x', 200);
        for (int i = 0; i < 100; i++) Log.Info($"{i:D3} {line}");
        LogFile.Close();

        string[] files = Directory.GetFiles(_folder.Path).Select(Path.GetFileName).Order().ToArray()!;
        Assert.Equal(["game.log", "game.log.1", "game.log.2"], files);
        foreach (string f in files) Assert.True(new FileInfo(_folder.File(f)).Length < 4096 + 512, f);
        Assert.Contains("099 ", File.ReadAllText(path));
        Assert.DoesNotContain("the run before", File.ReadAllText(path + ".2"));
    }

    [Fact]
    public void ControlBytesFromOutsideNeverReachTheFile()
    {
        string path = _folder.File("game.log");
        LogFile.Open(path);
        Log.Error("Texture 'a\0b.png' is damaged: \u001b[31mred\u0007 \r\u0085 end\n\tsecond line");
        LogFile.Close();

        string text = File.ReadAllText(path);
        Assert.Contains("Texture 'a?b.png' is damaged: ?[31mred? ?? end\n\tsecond line", text);
        Assert.DoesNotContain('\0', text);
    }

    private static int Count(string text, string part)
    {
        int n = 0;
        for (int i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + 1, StringComparison.Ordinal)) n++;
        return n;
    }
}
