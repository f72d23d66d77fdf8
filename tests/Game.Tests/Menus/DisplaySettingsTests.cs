// The display options the window opens with at the next start: read from the store before the player
// data loads, without changing anything stored; the command line's multisampling still wins.
using BrickVolley.Engine;

namespace BrickVolley.Game.Tests.Menus;

public sealed class DisplaySettingsTests : MenusTestBase
{
    /// <summary>
    /// Runs after each test. Fullscreen and vertical sync are static, so they are put back for the
    /// tests that follow.
    /// </summary>
    public override void Dispose()
    {
        Engine.Screen.fullScreen = false;
        Engine.Screen.vSync = true;
        base.Dispose();
    }

    /// <summary>The window options the app would open the next start's window with.</summary>
    private WindowHostOptions NextStartsWindow(MsaaMode? _commandLine = null)
    {
        // Starts from new options and reads the store again on each call, so the result shows what
        // is stored at that moment and nothing from an earlier call.
        var window = new WindowHostOptions();
        GDisplaySettings.ReadStored(StorePath).ApplyTo(window, _commandLine);
        return window;
    }

    [Fact]
    public void TheDisplayOptionsChosenInTheOptionsScreenOpenTheNextStartsWindow()
    {
        StartMenu(d => d.DGuid.FinishGuid(GTable.GuidType.EnterEndless));
        // With nothing changed yet, multisampling is automatic, vertical sync is on, the window is
        // not fullscreen and there is no placement.
        Assert.Equal((MsaaMode.Auto, true, false, (Rect?)null),
            (NextStartsWindow().Msaa, NextStartsWindow().VSync, NextStartsWindow().Fullscreen, NextStartsWindow().Placement));
        Tap(Find<UIMain>()._btnSet!);
        Tap(Screen<UISetting>(UIName.Setting)._btnOptions!);
        var options = Screen<UIOptions>(UIName.Options);
        var moved = new Rect(130, 70, 520, 900);
        Engine.Screen.PlaceWindow(moved); // the player moved the window before going fullscreen
        // Gives the game a frame to notice the new placement before the fullscreen button is
        // tapped.
        Host.Step();
        // One tap flips each option: multisampling from Auto to Off, vertical sync from on to off,
        // fullscreen from off to on.
        foreach (GButton b in new[] { options._btnMsaa!, options._btnVSync!, options._btnFullscreen! }) Tap(b);
        Host.Step(70); // past a save

        WindowHostOptions next = NextStartsWindow();
        // The placement is still the rectangle from before fullscreen, so leaving fullscreen at
        // the next start can return to it.
        Assert.Equal((MsaaMode.Off, false, true, (Rect?)moved), (next.Msaa, next.VSync, next.Fullscreen, next.Placement));
        Assert.Equal(MsaaMode.On, NextStartsWindow(MsaaMode.On).Msaa);

        // The option has two states, and its on state means Auto, not On. On comes only from the
        // command line, as in the check above.
        Tap(options._btnMsaa!);
        Host.Step(70);
        Assert.Equal(MsaaMode.Auto, NextStartsWindow().Msaa);
        Assert.Equal(MsaaMode.Off, NextStartsWindow(MsaaMode.Off).Msaa);
    }

    /// <summary>
    /// Runs the built app as a separate process against a prepared data folder and reads its log
    /// line. It is skipped where the app is not built or there is no display.
    /// </summary>
    [SkippableTheory]
    [InlineData(new string[0], "4x multisampling off (options: off), opened at 90,40 500×880 as last time.")]
    [InlineData(new[] { "--msaa", "on" }, "4x multisampling on (--msaa on), opened at 90,40 500×880 as last time.")]
    public void TheAppOpensItsWindowWithTheStoredDisplayOptions(string[] _args, string _line)
    {
        string? app = Engine.Tests.Host.AppProcess.Find();
        Skip.If(app is null, "the App has not been built in this configuration");
        Skip.IfNot(WindowHost.HasDisplay(out string reason), reason);
        Stored(GUserOptions.Key, Json.Serialize(new GUserOptions.UserData { Msaa = false, WindowX = 90, WindowY = 40, WindowWidth = 500, WindowHeight = 880 }));
        // Closes the store before the app's process opens the same folder.
        Store.Dispose();

        // The app closes itself after half a second; the verbose output carries the window line
        // looked for below.
        var (code, _, err) = Engine.Tests.Host.AppProcess.Run(app, [.. _args, "--seconds", "0.5", "--verbose", "--data-dir", Folder.Path]);

        Assert.True(code == 0, err);
        Assert.Contains("Window: " + _line, err);
    }

    /// <summary>
    /// Without a command-line value, true gives Auto and false gives Off. Any value given there
    /// wins, even Auto over an option that is off.
    /// </summary>
    [Theory]
    [InlineData(true, null, MsaaMode.Auto)]
    [InlineData(false, null, MsaaMode.Off)]
    [InlineData(false, MsaaMode.On, MsaaMode.On)]
    [InlineData(false, MsaaMode.Auto, MsaaMode.Auto)]
    [InlineData(true, MsaaMode.Off, MsaaMode.Off)]
    public void TheCommandLinesMultisamplingWinsOverTheOption(bool _option, MsaaMode? _commandLine, MsaaMode _expected)
    {
        Assert.Equal(_expected, new GDisplaySettings(Msaa: _option).MsaaFor(_commandLine));
    }

    /// <summary>
    /// A negative position is valid, but a size of zero or any NaN or infinite number means no
    /// placement, and the result is null.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, 500f, 900f, true)]
    [InlineData(-1800f, 0f, 500f, 900f, true)] // on a monitor left of the main one: the window host fits it
    [InlineData(0f, 0f, 0f, 0f, false)]         // never placed
    [InlineData(float.NaN, 0f, 500f, 900f, false)]
    [InlineData(0f, 0f, float.PositiveInfinity, 900f, false)]
    public void OnlyARealWindowRectangleIsAPlacement(float _x, float _y, float _w, float _h, bool _placed)
    {
        var record = new GUserOptions.UserData { WindowX = _x, WindowY = _y, WindowWidth = _w, WindowHeight = _h };
        Assert.Equal(_placed ? new Rect(_x, _y, _w, _h) : null, GDisplaySettings.From(record).Window);
    }

    [Theory]
    [InlineData("no store")]
    [InlineData("damaged store")]
    [InlineData("record that does not decode")]
    [InlineData("record that does not parse")]
    public void AStoreThatCannotBeReadGivesTheDefaultsAndIsLeftForThePlayerDataToDealWith(string _state)
    {
        switch (_state)
        {
            case "damaged store":
                // Overwrites the store with plain text, so it cannot be opened as a database at
                // all.
                File.WriteAllText(StorePath, new string('x', 4096));
                break;
            case "record that does not decode":
                // Written raw, so it already fails at decoding. The next case goes through Stored,
                // so it decodes but holds JSON that is cut off.
                Store.SetString(GUserOptions.Key, "not base64 at all");
                break;
            case "record that does not parse":
                Stored(GUserOptions.Key, "{\"Msaa\": fals");
                break;
        }
        // Only the record cases have written through the store; closing it settles the files
        // before the snapshot is taken.
        if (_state != "no store" && _state != "damaged store") Store.Dispose();
        string[] before = Files();

        Assert.Equal(new GDisplaySettings(), GDisplaySettings.ReadStored(StorePath));
        // The snapshot holds names and bytes, so creating, deleting or changing a file while
        // reading the settings would fail here.
        Assert.Equal(before, Files());

        // The player data still finds what was there and deals with it as before.
        GUserData data = Launch();
        Assert.True(data.DOptions.Data.Msaa);
        // In both record cases the unreadable value is kept under a backup key, while the options
        // themselves fall back to their defaults.
        if (_state.StartsWith("record", StringComparison.Ordinal)) Assert.True(Store.HasKey(GUserOptions.Key + GUserData.BackupSuffix));
        // A damaged file cannot be saved record by record, so here the store as a whole reports a
        // reset.
        if (_state == "damaged store") Assert.True(Store.WasReset);
    }

    /// <summary>The data folder's files with their bytes, but SQLite's scratch (shared-memory index, empty log)
    /// and the log file.</summary>
    private string[] Files() => Directory.GetFiles(Folder.Path).Order()
        .Where(f => !f.EndsWith("-shm", StringComparison.Ordinal) && !(f.EndsWith("-wal", StringComparison.Ordinal) && new FileInfo(f).Length == 0))
        .Select(f => Path.GetFileName(f) + ":" + Convert.ToBase64String(File.ReadAllBytes(f))).ToArray();
}
