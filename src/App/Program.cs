// Entry point: reads the options, sets up the data folder and log, registers the scenes and runs
// the window or the headless host. Exit codes: 0 done, 1 no display or a failure, 2 bad options,
// 3 damaged game data, 5 a replay that does not reach its recorded end, 6 a replay that cannot be played.
using BrickVolley.Engine;
using BrickVolley.Game;
using BrickVolley.Samples;

namespace BrickVolley.App;

public static class Program
{
    /// <summary>Exit code of a run that found the packaged game data damaged.</summary>
    public const int DamagedDataExitCode = 3;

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
        LogFile.Open(DataPaths.PathOf("BrickVolley.log"));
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

    private static int Run(AppOptions options, ReplayFile? watch)
    {
        if (options.Seed is int seed) RandomSource.Seed(seed);
        if (options.Server is not null) OrvNetHttp.NetHttpConfig.SetHostOverride(options.Server);
        Log.Info($"Brick Volley {Application.version} starting ({(options.Headless ? "headless" : "window")}); data in {DataPaths.Root}.");

        // The game cannot run on damaged data: say so and end with its own exit code.
        GTableData.ActionLoadFailed = reason =>
        {
            Log.Error($"The game's data is damaged ({reason}). Reinstall Brick Volley.");
            Application.Quit(DamagedDataExitCode);
        };
        MainThread.Post(() => _ = GTableData.Instance);

        GameScenes.Register();
        EngineDemoScene.Register();
        GUIDemoScene.Register();
        AdsDemoScene.Register();
        if (options.Scene is string scene)
        {
            if (!SceneManager.IsRegistered(scene))
            {
                Console.Error.WriteLine($"There is no scene '{scene}'. Scenes: {EngineDemoScene.Name}, {GUIDemoScene.Name}, {AdsDemoScene.Name}, "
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
            MainThread.Post(() => BattleAutoplay.Begin(level));
        }
        else
        {
            GameScenes.Start();
        }

        if (options.Headless) return new HeadlessHost().Run(options.Seconds);

        using var host = new WindowHost(new WindowHostOptions
        {
            Title = "Brick Volley",
            QuitAfterSeconds = options.Seconds,
            ScreenshotPath = options.Screenshot,
            ScreenshotFolder = DataPaths.Root,
        });
        AudioSystem.Start();
        return host.Run();
    }
}
