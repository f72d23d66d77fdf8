// Entry point: reads the options, takes the data folder's lock, sets up the log, registers the scenes
// and runs the window or the headless host. Exit codes: 0 done, 1 no display or a failure, 2 bad
// options, 3 damaged game data, 4 another copy runs on the same data folder, 5 a replay that does not
// reach its recorded end, 6 a replay that cannot be played.
using BrickVolley.Engine;
using BrickVolley.Game;
using BrickVolley.Samples;

namespace BrickVolley.App;

public static class Program
{
    /// <summary>Exit code of a run that found the packaged game data damaged.</summary>
    public const int DamagedDataExitCode = 3;

    /// <summary>Exit code of a run that found another copy running on its data folder.</summary>
    public const int FolderInUseExitCode = 4;

    public const string LogFileName = "BrickVolley.log";

    /// <summary>What a run on damaged packaged data tells the player.</summary>
    public static string DamagedDataLine(string reason) => $"The game's data is damaged ({reason}). Reinstall Brick Volley.";

    public static int Main(string[] args)
    {
        AppOptions? options = AppOptionsParser.Parse(args, out string? error);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine();
            Console.Error.WriteLine(AppOptionsParser.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(AppOptionsParser.Usage);
            return 0;
        }
        AppOptions.Current = options;
        if (options.VerifyReplay is string replay) return ReplayCommand.Verify(replay);
        ReplayFile? watch = null;
        string? watchFolder = null;
        if (options.Replay is string watchPath)
        {
            watch = ReplayCommand.ReadPlayable(watchPath);
            if (watch is null) return ReplayCommand.DamagedReplayExitCode;
            watchFolder = ReplayCommand.TemporaryDataFolder();
            options = options with { DataDir = watchFolder };
        }

        if (options.DataDir is not null) DataPaths.SetOverride(options.DataDir);
        // The terminal gets warnings and errors; the log file gets everything.
        Log.ConsoleLevel = options.Verbose ? LogLevel.Info : LogLevel.Warning;
        using DataFolderLock? folderLock = LockDataFolder(out int lockExitCode);
        if (folderLock is null && lockExitCode != 0) return lockExitCode;
        LogFile.Open(DataPaths.PathOf(LogFileName));
        if (LogFile.Path is string logPath) Say($"Brick Volley log: {logPath}");
        try
        {
            return Run(options, watch);
        }
        catch (DisplayUnavailableException e)
        {
            // The log writes errors to the standard error stream as well as to the log file.
            Log.Error(e.Message);
            return 1;
        }
        catch (Exception e)
        {
            Log.Error($"Brick Volley stopped: {e.Message}");
            Log.Exception(e);
            return 1;
        }
        finally
        {
            LogFile.Close();
            if (watchFolder is not null) ReplayCommand.DeleteFolder(watchFolder);
        }
    }

    /// <summary>The data folder's lock, or null with the exit code when another copy holds it (or the
    /// folder cannot hold a lock file: then the game runs on without one).</summary>
    private static DataFolderLock? LockDataFolder(out int exitCode)
    {
        exitCode = 0;
        try
        {
            DataFolderLock? held = DataFolderLock.TryAcquire(DataPaths.Root);
            if (held is not null) return held;
            Say($"Brick Volley is already running with the data folder {DataPaths.Root}. "
                + "Close it first, or start this copy with --data-dir DIR to use another folder.");
            exitCode = FolderInUseExitCode;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The data folder {DataPaths.Root} cannot be locked ({e.Message}); a second copy on it would not be stopped.");
            return null;
        }
    }

    private static void Say(string line)
    {
        try { Console.Error.WriteLine(line); }
        catch (IOException) { }
    }

    private static int Run(AppOptions options, ReplayFile? watch)
    {
        if (options.Seed is int seed) RandomSource.Seed(seed);
        if (options.Server is not null) OrvNetHttp.NetHttpConfig.SetHostOverride(options.Server);
        Log.Info($"Brick Volley {Application.version} starting ({(options.Headless ? "headless" : "window")}); data in {DataPaths.Root}.");

        // The game cannot run on damaged data: say so and end with its own exit code, before any
        // saved data is read.
        Action<string> damaged = reason =>
        {
            Log.Error(DamagedDataLine(reason));
            Application.Quit(DamagedDataExitCode);
        };
        GTableData.ActionLoadFailed = damaged;
        GPackagedFile.ActionDamaged = damaged;
        MainThread.Post(() =>
        {
            if (GInstallCheck.Run()) _ = GTableData.Instance;
        });

        // A developer's run: the level-test picker opens every level.
        UILevelTest.IsAllLevelsOverride = options.Level is not null;
        GameScenes.Register();
        EngineDemoScene.Register();
        GUIDemoScene.Register();
        AdsDemoScene.Register();
        SoundCheckScene.Register();
        if (options.Scene is string scene)
        {
            if (!SceneManager.IsRegistered(scene))
            {
                Console.Error.WriteLine($"There is no scene '{scene}'. Scenes: {EngineDemoScene.Name}, {GUIDemoScene.Name}, {AdsDemoScene.Name}, {SoundCheckScene.Name}, "
                    + $"{GSceneKey.LogoScene}, {GSceneKey.MainScene}, {GSceneKey.BattleScene}.");
                return 2;
            }
            SceneManager.LoadScene(scene);
        }
        else if (watch is not null)
        {
            ReplayRecorder.Enabled = false;
            MainThread.Post(() => ReplayWatch.Begin(watch));
        }
        else if (options.Autoplay)
        {
            int? level = options.Level;
            BattleBotKind bot = options.Bot;
            MainThread.Post(() => BattleAutoplay.Begin(level, bot));
        }
        else
        {
            GameScenes.Start();
        }

        if (options.Headless) return SaveStats(options, new HeadlessHost().Run(options.Seconds));

        StartupWarmUp.Begin();
        var windowOptions = new WindowHostOptions
        {
            Title = "Brick Volley",
            QuitAfterSeconds = options.Seconds,
            ScreenshotPath = options.Screenshot,
            ScreenshotFolder = DataPaths.Root,
        };
        // The window opens as the player left it: the display options are read (read-only) before it
        // opens, as multisampling cannot change once it is open; the rest of the saved data waits for
        // the install check.
        GDisplaySettings.ReadStored().ApplyTo(windowOptions, options.Msaa);
        using var host = new WindowHost(windowOptions);
        AudioSystem.Start();
        string msaaFrom = options.Msaa is MsaaMode given ? $"--msaa {given.ToString().ToLowerInvariant()}" : $"options: {windowOptions.Msaa.ToString().ToLowerInvariant()}";
        string placed = windowOptions.Placement is Rect at ? $", opened at {at.x:0},{at.y:0} {at.width:0}×{at.height:0} as last time" : string.Empty;
        Log.Info($"Window: 4x multisampling {(host.Multisampled ? "on" : "off")} ({msaaFrom}){placed}{(windowOptions.Fullscreen ? ", fullscreen" : "")}.");
        return SaveStats(options, host.Run());
    }

    /// <summary>Writes the frame statistics asked for with --stats; a file that cannot be written fails the run.</summary>
    private static int SaveStats(AppOptions options, int code)
    {
        if (options.Stats is not { } path) return code;
        return FrameStats.Save(path, options.Headless) || code != 0 ? code : 1;
    }
}
