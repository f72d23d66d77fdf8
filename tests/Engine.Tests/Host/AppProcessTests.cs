/*
 * Runs the built App as a child process and judges it from outside, by its exit code, its two
 * output streams and the files it leaves. Each test gets the App's path from App(), which skips
 * the test when there is no build, and hands the arguments to AppProcess.Run. xUnit makes a new
 * instance for each case, so a case has its own data folder, deleted in Dispose. The tests that
 * need a window also skip where there is no display.
 */
using BrickVolley.Engine.Tests.Storage;

namespace BrickVolley.Engine.Tests.Host;

public class AppProcessTests : IDisposable
{
    private readonly TempFolder _data = new();

    public void Dispose()
    {
        _data.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Skip.If throws when the path is null, so the return is reached only with a real one. Callers
    /// must be marked SkippableFact or SkippableTheory, since a plain Fact would report the skip as
    /// a failure.
    /// </summary>
    private string App()
    {
        string? dll = AppProcess.Find();
        Skip.If(dll is null, "the App has not been built in this configuration");
        return dll!;
    }

    [SkippableFact]
    public void HeadlessRunEndsByItselfAndWritesItsLog()
    {
        var (code, _, err) = AppProcess.Run(App(), ["--headless", "--seconds", "2", "--seed", "7", "--data-dir", _data.Path]);
        // The error stream is the assertion's message, so a failed run shows what the App said and
        // not just a wrong code.
        Assert.True(code == 0, err);
        string log = File.ReadAllText(Path.Combine(_data.Path, "BrickVolley.log"));
        Assert.Contains("starting (headless)", log);
        // No line at the error level (a message may hold the word, as a refused sign-in's does).
        Assert.DoesNotMatch(@"(?m)^\S+ \S+ Error ", log);
    }

    [SkippableTheory]
    [InlineData("Unknown option '--fly'", "--fly")]
    [InlineData("Unknown option 'extra'", "extra")]
    [InlineData("--seconds needs a value", "--seconds")]
    [InlineData("'0' is not a number of seconds", "--seconds", "0")]
    [InlineData("'NaN' is not a number of seconds", "--seconds=NaN")]
    [InlineData("'1.5' is not a whole number", "--seed", "1.5")]
    [InlineData("'-2' is not a level number", "--level", "-2")]
    [InlineData("'file:///etc' is not an http or https address", "--server", "file:///etc")]
    [InlineData("--headless takes no value", "--headless=yes")]
    [InlineData("cannot be used with --headless", "--headless", "--screenshot", "a.png")]
    [InlineData("'sometimes' is not auto, on or off", "--msaa", "sometimes")]
    [InlineData("--stats needs a value", "--stats")]
    public void BadOptionsPrintWhyAndTheUsageAndExitWith2(string why, params string[] args)
    {
        // The data folder comes after the case's own arguments, so a value left out is followed by
        // another option. With "--seconds" the App sees --seconds --data-dir and must report the
        // missing value, not take --data-dir as the number.
        var (code, _, err) = AppProcess.Run(App(), [.. args, "--data-dir", _data.Path]);
        Assert.Equal(2, code);
        Assert.Contains(why, err);
        Assert.Contains("Usage: BrickVolley", err);
    }

    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void StatsAreWrittenAtTheEndOfAHeadlessOrWindowedRun(bool headless)
    {
        string app = App();
        // The path is looked up first, so a missing build is the reason given even where there is
        // no display either.
        if (!headless) Skip.IfNot(WindowHost.HasDisplay(out string reason), reason);
        string stats = Path.Combine(_data.Path, "stats.json");
        string[] host = headless ? ["--headless"] : ["--msaa", "off"];

        var (code, _, err) = AppProcess.Run(app, [.. host, "--seconds", "2", "--stats", stats, "--data-dir", _data.Path]);

        Assert.True(code == 0, err);
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(stats));
        var o = doc.RootElement;
        Assert.Equal(headless ? "headless" : "window", o.GetProperty("host").GetString());
        // A headless run steps fixed frames, so its count is exact. A window is paced by the
        // machine, so only a wide range can be asked of it.
        int frames = o.GetProperty("frames").GetInt32();
        if (headless) Assert.Equal(120, frames); // 2 s of 1/60 s frames
        else Assert.InRange(frames, 2, 1000);
        double p50 = o.GetProperty("p50FrameMs").GetDouble(), p99 = o.GetProperty("p99FrameMs").GetDouble();
        // InRange includes both ends, so the two checks give 0 <= p50 <= p99 <= max and still pass
        // when all frames took the same time.
        Assert.InRange(p50, 0, p99);
        Assert.InRange(p99, p50, o.GetProperty("maxFrameMs").GetDouble());
        Assert.True(o.GetProperty("meanDrawCalls").GetDouble() > 0);
        // Shows that the --msaa off passed above reached the window's set-up.
        if (!headless) Assert.Contains("4x multisampling off", File.ReadAllText(Path.Combine(_data.Path, "BrickVolley.log")));
    }

    [SkippableFact]
    public void HelpPrintsTheUsage()
    {
        // Help that was asked for goes to standard output with exit code 0, while the usage after
        // a bad option goes to the error stream with code 2.
        var (code, output, _) = AppProcess.Run(App(), ["--help"]);
        Assert.Equal(0, code);
        foreach (string option in new[] { "--data-dir", "--headless", "--seconds", "--seed", "--screenshot", "--autoplay", "--level", "--server" })
            Assert.Contains(option, output);
    }

    [SkippableTheory]
    [InlineData(null, null, "No display")]
    [InlineData(null, "wayland-0", "No X11 display")]
    [InlineData(":987", null, "cannot be opened")] // named but not there: refused before the window library would crash
    public void AWindowWithoutADisplayIsAClearErrorAndExitCode1(string? display, string? wayland, string why)
    {
        Skip.If(OperatingSystem.IsWindows() || OperatingSystem.IsMacOS(), "displays are not named by environment variables here");
        var (code, _, err) = AppProcess.Run(App(), ["--seconds", "1", "--data-dir", _data.Path], psi =>
        {
            // The child inherits this process's environment, so both names are removed before the
            // case's own are set. Otherwise a developer's real display would let the window open.
            // The second case, for example, runs with WAYLAND_DISPLAY=wayland-0 and no DISPLAY.
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
            if (display is not null) psi.Environment["DISPLAY"] = display;
            if (wayland is not null) psi.Environment["WAYLAND_DISPLAY"] = wayland;
        });
        Assert.Equal(1, code);
        Assert.Contains(why, err);
        // The error must also name the option that runs without a display.
        Assert.Contains("--headless", err);
    }

    [SkippableFact]
    public void TheDemoInAWindowLeavesAScreenshotOfItsLastFrame()
    {
        string app = App();
        Skip.IfNot(WindowHost.HasDisplay(out string reason), reason);
        // The shots folder does not exist yet, so the App has to create it before it can save.
        string shot = Path.Combine(_data.Path, "shots", "demo.png");

        var (code, _, err) = AppProcess.Run(app, ["--scene", "EngineDemo", "--seconds", "1", "--screenshot", shot, "--data-dir", _data.Path]);

        Assert.True(code == 0, err);
        Texture? png = Texture.LoadFromFile(shot);
        Assert.NotNull(png);
        Assert.Equal((540, 960), (png.width, png.height));
        // Every eighth pixel each way is read, 68 x 120 = 8160 samples. An empty or single-colour
        // frame would give one colour, so more than ten shows that a scene was drawn.
        var colours = new HashSet<Color>();
        for (int y = 0; y < png.height; y += 8)
            for (int x = 0; x < png.width; x += 8)
                colours.Add(png.GetPixel(x, y));
        Assert.True(colours.Count > 10, $"only {colours.Count} colours in the screenshot");
    }

    [SkippableFact]
    public void AScreenshotThatCannotBeWrittenFailsTheRun()
    {
        string app = App();
        Skip.IfNot(WindowHost.HasDisplay(out string reason), reason);
        // A file stands where the folder is needed, so the folder cannot be made, unlike the
        // merely missing one in the test above. The run itself goes well, and the failed save
        // alone must turn the exit code to 1.
        string blocker = Path.Combine(_data.Path, "not-a-folder");
        File.WriteAllText(blocker, "a file where the screenshot's folder should be");

        var (code, _, err) = AppProcess.Run(app, ["--seconds", "0.2", "--screenshot", Path.Combine(blocker, "shot.png"), "--data-dir", _data.Path]);

        Assert.Equal(1, code);
        Assert.Contains("cannot be written", err);
    }
}
