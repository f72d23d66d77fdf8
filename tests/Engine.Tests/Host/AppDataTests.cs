using BrickVolley.Engine.Tests.Storage;

namespace BrickVolley.Engine.Tests.Host;

/// <summary>The built App run on a copy of its folder whose packaged tables were damaged.</summary>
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

    public static TheoryData<string, Action<string>> Damage => new()
    {
        { "missing", path => File.Delete(path) },
        { "truncated", path => File.WriteAllText(path, File.ReadAllText(path)[..40]) },
        { "not a table", path => File.WriteAllText(path, "hello") },
    };

    [SkippableTheory]
    [MemberData(nameof(Damage))]
    public void DamagedTableEndsTheRunWithAClearErrorAndCode3(string damage, Action<string> spoil)
    {
        string? dll = AppProcess.Find();
        Skip.If(dll is null, "the App has not been built in this configuration");
        string from = Path.GetDirectoryName(dll)!;
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            string to = Path.Combine(_copy.Path, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        spoil(Path.Combine(_copy.Path, "Resources", "Table", "LevelGen.txt"));

        var (code, _, err) = AppProcess.Run(Path.Combine(_copy.Path, "BrickVolley.dll"), ["--headless", "--seconds", "30", "--data-dir", _data.Path]);

        Assert.True(code == 3, $"{damage}: exit {code}\n{err}");
        Assert.Contains("table LevelGen cannot be loaded", err);
        Assert.Contains("Reinstall", err);
    }
}
