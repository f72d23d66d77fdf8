/*
 * Copies the built App to a temporary folder, spoils one packaged file there and runs the copy as
 * a child process through AppProcess. Two theories share the Damage table: one starts a headless
 * game, the other asks for a replay to be verified, and both expect the same exit code and
 * messages. xUnit creates an instance per row, so each run has its own copy and its own data
 * folder, and the real build is left untouched.
 */
using BrickVolley.Engine.Tests.Storage;

namespace BrickVolley.Engine.Tests.Host;

/// <summary>The built App run on a copy of its folder whose packaged tables, config assets or atlases
/// were damaged: the run ends with code 3 and names the file, before any saved data is touched.</summary>
public class AppDataTests : IDisposable
{
    private readonly TempFolder _copy = new();
    private readonly TempFolder _data = new();

    public void Dispose()
    {
        _copy.Dispose();
        _data.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Each spoiler takes the full path of one file in the copy and damages it in place.
    /// </summary>
    private static readonly Action<string> Missing = path => File.Delete(path);
    private static readonly Action<string> NotJson = path => File.WriteAllText(path, "hello");
    /// <summary>
    /// Keeps the first 40 bytes, so the file must be at least that long or the range throws.
    /// </summary>
    private static readonly Action<string> Truncated = path => File.WriteAllBytes(path, File.ReadAllBytes(path)[..40]);

    /// <summary>
    /// Each row holds a label for the failure message, a path below Resources, the spoiler and the
    /// text expected on the error stream. A cut picture is reported under the name of its atlas
    /// JSON, not its own.
    /// </summary>
    public static TheoryData<string, string, Action<string>, string> Damage => new()
    {
        { "missing", "Table/LevelGen.txt", Missing, "table LevelGen cannot be loaded" },
        { "truncated", "Table/LevelGen.txt", Truncated, "table LevelGen cannot be loaded" },
        { "not a table", "Table/LevelGen.txt", NotJson, "table LevelGen cannot be loaded" },
        { "missing", "ConfigAsset/GConfigBattle.json", Missing, "ConfigAsset/GConfigBattle.json is missing" },
        { "not JSON", "ConfigAsset/GConfigBattle.json", NotJson, "ConfigAsset/GConfigBattle.json is damaged" },
        { "not JSON", "ConfigAsset/GGameConfig.json", NotJson, "ConfigAsset/GGameConfig.json is damaged" },
        { "not JSON", "Atlas/Common.atlas.json", NotJson, "Atlas/Common.atlas.json is missing or damaged" },
        { "truncated picture", "Atlas/Common.png", Truncated, "Atlas/Common.atlas.json is missing or damaged" },
    };

    [SkippableTheory]
    [MemberData(nameof(Damage))]
    public void DamagedPackagedFileEndsTheRunWithAClearErrorAndCode3(string damage, string file, Action<string> spoil, string said)
    {
        string app = DamagedCopy(file, spoil);

        var (code, _, err) = AppProcess.Run(app, ["--headless", "--seconds", "30", "--data-dir", _data.Path]);

        // Assert.True is used for its message, which carries the child's exit code and error
        // output.
        Assert.True(code == 3, $"{damage} {file}: exit {code}\n{err}");
        Assert.Contains(said, err);
        Assert.Contains("Reinstall Brick Volley.", err);
        // A missing store file shows that the run ended before it wrote any saved data.
        Assert.False(File.Exists(Path.Combine(_data.Path, KeyValueStore.FileName)), "the store was opened on a damaged install");
    }

    // Verifying a replay checks the install first: its damage is not blamed on the replay (code 6).
    [SkippableTheory]
    [MemberData(nameof(Damage))]
    public void VerifyingAReplayOnADamagedInstallSaysSoWithCode3(string damage, string file, Action<string> spoil, string said)
    {
        string app = DamagedCopy(file, spoil);

        // The test never creates any.bvr, so code 3 also shows that the install is checked before
        // the replay is opened.
        var (code, _, err) = AppProcess.Run(app, ["--verify-replay", Path.Combine(_data.Path, "any.bvr")]);

        Assert.True(code == 3, $"{damage} {file}: exit {code}\n{err}");
        Assert.Contains(said, err);
        Assert.Contains("Reinstall Brick Volley.", err);
    }

    // A copy of the built App with one packaged file spoiled; the path of its program.
    private string DamagedCopy(string _file, Action<string> _spoil)
    {
        string? dll = AppProcess.Find();
        // Skip works by throwing, so it needs the skippable attributes on the calling tests, and
        // dll is not null below this line.
        Skip.If(dll is null, "the App has not been built in this configuration");
        string from = Path.GetDirectoryName(dll)!;
        foreach (string f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            string to = Path.Combine(_copy.Path, Path.GetRelativePath(from, f));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            // Copy without overwrite throws when the target exists, so this method can run only
            // once per instance.
            File.Copy(f, to);
        }
        _spoil(Path.Combine(_copy.Path, "Resources", _file));
        return Path.Combine(_copy.Path, "BrickVolley.dll");
    }
}
