/*
 * Checks the order in which DataPaths.Resolve picks the data folder: explicit override,
 * environment variable, XDG or platform folder, then temp. The environment comes in as a lookup
 * function and the home and platform folders as plain strings, so the tests set no real variables.
 */
using Xunit;

namespace BrickVolley.Engine.Tests.Storage;

public sealed class DataPathsTests
{
    private const string Home = "/home/player";
    private const string Platform = "/platform/local";

    /// <summary>
    /// A blank override counts as absent, and so do an empty variable and a relative XDG path. With
    /// XDG off, "/xdg" is ignored but the environment variable still wins.
    /// </summary>
    public static TheoryData<string?, string?, string?, bool, string> Cases => new()
    {
        // override, BRICKVOLLEY_DATA_DIR, XDG_DATA_HOME, uses XDG, expected
        { "/from/option", "/from/env", "/xdg", true, "/from/option" },
        { null, "/from/env", "/xdg", true, "/from/env" },
        { "  ", "/from/env", "/xdg", true, "/from/env" },
        { null, null, "/xdg", true, "/xdg/BrickVolley" },
        { null, "", "/xdg", true, "/xdg/BrickVolley" },
        { null, null, null, true, "/home/player/.local/share/BrickVolley" },
        { null, null, "relative/xdg", true, "/home/player/.local/share/BrickVolley" },
        { null, null, "/xdg", false, "/platform/local/BrickVolley" },
        { null, "/from/env", "/xdg", false, "/from/env" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ResolutionOrder(string? overrideDir, string? envDir, string? xdg, bool usesXdg, string expected)
    {
        string? Env(string name) => name switch
        {
            DataPaths.EnvironmentVariable => envDir,
            "XDG_DATA_HOME" => xdg,
            _ => null,
        };
        string resolved = DataPaths.Resolve(overrideDir, Env, usesXdg, Home, Platform);
        // GetFullPath on both sides evens out separators and, on Windows, the drive root.
        Assert.Equal(Path.GetFullPath(expected), Path.GetFullPath(resolved));
    }

    [Fact]
    public void RelativeEnvironmentFolderIsTakenFromTheWorkingDirectory()
    {
        string resolved = DataPaths.Resolve(null, n => n == DataPaths.EnvironmentVariable ? "data-here" : null, true, Home, Platform);
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "data-here"), resolved);
    }

    [Fact]
    public void NoHomeAndNoPlatformFolderFallsBackToTemp()
    {
        string resolved = DataPaths.Resolve(null, _ => null, true, "", "");
        // Only the prefix is checked, so the folder name below temp stays free.
        Assert.StartsWith(Path.GetTempPath(), resolved);
    }
}
