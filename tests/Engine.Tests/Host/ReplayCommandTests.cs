/*
 * Runs the App to record a real game, then gives the recording back to it whole, altered or cut
 * short, and checks the exit code and the message. RecordedGame plays the bot headless and returns
 * the path of the best game's file, which the tests use as it is or as raw material for a damaged
 * copy. AlterRecordedHash makes the subtlest damage: a file that still unpacks and reads but
 * claims another end.
 */
using System.IO.Compression;
using System.Text;
using System.Text.Json;
using BrickVolley.Engine.Tests.Storage;

namespace BrickVolley.Engine.Tests.Host;

/// <summary>The App records its autoplay games and --verify-replay plays one again: exit 0 and the end as one
/// JSON line when it matches, 5 when the recorded end was altered, 6 for files it cannot play; --replay watches one.</summary>
public sealed class ReplayCommandTests : IDisposable
{
    /// <summary>
    /// The App records into _data; what a test makes itself goes into _work, so the recording's
    /// folder holds only what the App wrote.
    /// </summary>
    private readonly TempFolder _data = new();
    private readonly TempFolder _work = new();

    public void Dispose()
    {
        _data.Dispose();
        _work.Dispose();
    }

    private string App()
    {
        string? dll = AppProcess.Find();
        Skip.If(dll is null, "the App has not been built in this configuration");
        return dll!;
    }

    // A few games of the simple bot (the strong one outlives these four minutes); the best one's copy is a finished game.
    private string RecordedGame(string _app)
    {
        // Headless time is simulated, so 240 seconds mean 240 x 60 = 14400 frames, not four
        // minutes of waiting. The seed is fixed so that runs start alike.
        var (code, _, err) = AppProcess.Run(_app, ["--headless", "--autoplay", "--bot", "simple", "--seed", "5", "--seconds", "240", "--data-dir", _data.Path]);
        Assert.True(code == 0, err);
        string best = Path.Combine(_data.Path, "replays", "best-Endless.bvr");
        // On failure the message lists the files that were written, which tells a missing
        // recording from one under another name.
        Assert.True(File.Exists(best), "no game was recorded: " + string.Join(", ", Directory.GetFiles(_data.Path, "*", SearchOption.AllDirectories)));
        return best;
    }

    [SkippableFact]
    public void A_recorded_game_verifies_and_an_altered_end_does_not()
    {
        string app = App();
        string replay = RecordedGame(app);
        // Read before the verification and compared after it: checking a replay must not change
        // the saved data it came from.
        byte[] storeBefore = File.ReadAllBytes(Path.Combine(_data.Path, "store.db"));

        var (code, output, err) = AppProcess.Run(app, ["--verify-replay", replay]);
        Assert.True(code == 0, err);
        // Standard output must hold exactly one line, so that a script can parse it whole as JSON.
        string line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        using (JsonDocument end = JsonDocument.Parse(line))
        {
            Assert.Equal("Endless", end.RootElement.GetProperty("mode").GetString());
            Assert.True(end.RootElement.GetProperty("rounds").GetInt32() > 0);
            Assert.Equal(16, end.RootElement.GetProperty("hash").GetString()!.Length);
        }
        Assert.Equal(storeBefore, File.ReadAllBytes(Path.Combine(_data.Path, "store.db")));

        string altered = Path.Combine(_work.Path, "altered.bvr");
        File.WriteAllBytes(altered, AlterRecordedHash(File.ReadAllBytes(replay)));
        (code, _, err) = AppProcess.Run(app, ["--verify-replay", altered]);
        // The file can still be read and played here, so it must give 5 and not the 6 of an
        // unplayable file.
        Assert.True(code == 5, $"exit {code}: {err}");
        Assert.Contains("does not reach its recorded end", err);
    }

    [SkippableFact]
    public void A_recorded_game_can_be_watched_to_its_recorded_end()
    {
        string app = App();
        string replay = RecordedGame(app);
        // A temp folder of its own: other programs on the machine make playback folders too.
        string temp = Directory.CreateDirectory(Path.Combine(_work.Path, "temp")).FullName;
        // On Unix, .NET takes its temp folder from TMPDIR. Only the child's environment is
        // changed, so this process keeps its own.
        var (code, output, err) = AppProcess.Run(app, ["--headless", "--verbose", "--replay", replay, "--seconds", "90"],
            start => start.Environment["TMPDIR"] = temp);
        Assert.True(code == 0, err);
        Assert.Contains("(as recorded)", output + err);
        // The folder belongs to this test alone, so anything found in it was left by the playback.
        Assert.True(Directory.GetFileSystemEntries(temp).Length == 0, "the playback's data folder was left");
    }

    [SkippableTheory]
    [InlineData("missing", "There is no replay file")]
    [InlineData("not a replay", "not a replay file")]
    [InlineData("cut off", "cut off")]
    public void A_file_that_cannot_be_played_says_why_and_exits_6(string _case, string _why)
    {
        string app = App();
        string path = Path.Combine(_work.Path, "case.bvr");
        // The "missing" case matches neither condition, so nothing is written and the path stays
        // empty.
        if (_case == "not a replay") File.WriteAllText(path, "hello");
        if (_case == "cut off")
        {
            byte[] whole = File.ReadAllBytes(RecordedGame(app));
            // Half of a real recording starts as a good file and then stops, so the App must tell
            // it from one that was never a replay.
            File.WriteAllBytes(path, whole[..(whole.Length / 2)]);
        }
        var (code, _, err) = AppProcess.Run(app, ["--verify-replay", path]);
        Assert.True(code == 6, $"exit {code}: {err}");
        Assert.Contains(_why, err);
    }

    // The end record's hash gets one other hex digit; every length stays as it was.
    private static byte[] AlterRecordedHash(byte[] _file)
    {
        using var plain = new MemoryStream();
        // The recording is gzip data, so the digit has to be changed in the unpacked bytes and the
        // whole packed again.
        using (var zip = new GZipStream(new MemoryStream(_file), CompressionMode.Decompress)) zip.CopyTo(plain);
        byte[] bytes = plain.ToArray();
        byte[] key = Encoding.ASCII.GetBytes("\"hash\":\"");
        // The last match is taken because the end record closes the file. Adding the key's 8 bytes
        // gives the first digit's place; without a match, -1 + 8 = 7 is below the key's length and
        // the assertion below stops the test.
        int at = bytes.AsSpan().LastIndexOf(key) + key.Length;
        Assert.True(at >= key.Length, "no end record");
        // A 0 becomes 1 and any other digit becomes 0, so the byte is sure to differ and is still
        // a hex digit.
        bytes[at] = bytes[at] == (byte)'0' ? (byte)'1' : (byte)'0';
        using var again = new MemoryStream();
        // Gzip writes its last block and checksum only when disposed, so this using must close
        // before ToArray. leaveOpen keeps the memory stream usable after that.
        using (var zip = new GZipStream(again, CompressionLevel.Fastest, leaveOpen: true)) zip.Write(bytes);
        return again.ToArray();
    }
}
