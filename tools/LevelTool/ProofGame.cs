// One proof game, played in this process on the headless host. Seconds are game time.
using BrickVolley.Engine;
using BrickVolley.Game;

namespace BrickVolley.Tools.LevelTool;

/// <summary>
/// One proof game in this process: the real game on the headless host, with its own data folder, the
/// level table under test in place of the packaged one, the strong bot (or the simple one, for comparison)
/// playing the level from the seed.
/// Ends at the level's victory or failure screen, or after the time limit (a loss). Seconds are game time.
/// Level 0 plays an Endless game instead (for the coins a game earns).
/// </summary>
public static class ProofGame
{
    public const double DefaultLimitSeconds = 1500;

    public static ProofResult Play(string? tableJson, int level, int seed, double limitSeconds = DefaultLimitSeconds, BattleBotKind bot = BattleBotKind.Strong)
    {
        string data = Path.Combine(Path.GetTempPath(), $"brickvolley-proof-{Environment.ProcessId}-{level}-{seed}");
        Directory.CreateDirectory(data);
        try
        {
            return Run(tableJson, level, seed, limitSeconds, data, bot);
        }
        finally
        {
            try
            {
                Directory.Delete(data, true);
            }
            catch (IOException)
            {
                // A file still held; the temp folder is the system's to clear.
            }
        }
    }

    private static ProofResult Run(string? tableJson, int level, int seed, double limitSeconds, string data, BattleBotKind bot)
    {
        DataPaths.SetOverride(data);
        Log.ConsoleEnabled = false;
        RandomSource.Seed(seed);
        string? failure = null;
        GTableData.ActionLoadFailed = reason =>
        {
            failure = reason;
            Application.Quit(1);
        };
        UIName? end = null;
        int startCoins = 0;
        void OnUI(UIName name)
        {
            if (name is UIName.LevelVictory or UIName.LevelFailure or UIName.Settlement)
            {
                end ??= name;
                Application.Quit(0);
            }
        }
        BattleLinks.UIRequested += OnUI;
        int rounds = 0;
        void OnRound(object? _) => rounds++;
        MainThread.Post(() =>
        {
            GTableData? tables = GTableData.Instance;
            if (tableJson is not null) tables?.DLevelGen.InitData(tableJson);
        });
        GameScenes.Register();
        MainThread.Post(() => BattleAutoplay.Begin(level > 0 ? level : null, bot));
        var host = new HeadlessHost();
        // The coins the player holds once the battle is under way, so a start bonus is not counted.
        host.RunUntil(() => BattleManager.Instance is { IsStarted: true } || Application.QuitRequested, 30);
        startCoins = GUserData.Instance?.DCommon.Coin ?? 0;
        GEventManager.Instance.AddAction(GEventKey.BATTLE_ROUND_END, OnRound);
        double seconds = host.FramesRun * (double)HeadlessHost.FrameSeconds;
        while (!Application.QuitRequested && seconds < limitSeconds)
        {
            host.Step(60);
            seconds = host.FramesRun * (double)HeadlessHost.FrameSeconds;
        }
        BattleBot? player = EngineObject.FindObjectOfType<BattleBot>();
        int shots = player?.Shots ?? 0;
        bool won = end == UIName.LevelVictory;
        // Coins picked up on the board, and the level's reward a player takes from the victory screen.
        int coins = (GUserData.Instance?.DCommon.Coin ?? 0) - startCoins + (won ? LevelReward : 0);
        string note = failure is not null ? "damaged-data" : end is null ? "time-limit" : end.Value.ToString();
        host.Shutdown();
        BattleLinks.UIRequested -= OnUI;
        return new ProofResult(level, seed, won, shots, rounds, coins, Math.Round(seconds, 1), note);
    }

    /// <summary>The coins the victory screen pays without a video.</summary>
    public const int LevelReward = UILevelVictory.LevelCoins;
}
