// Plays a replay again on the headless host with its recorded clock, without the bot, and returns
// where the battle ended. Runs on whatever data folder is set: callers give it a temporary one, so
// playback never touches the player's data; it runs offline, so it never logs in or uploads a score.
// A replay of other tables or another game version is refused.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public static class ReplayVerifier
{
    /// <summary>Frames the battle scene may take to build its board.</summary>
    private const int StartFrames = 600;

    /// <summary>Throws ReplayDamagedException when the replay cannot be played on this game.</summary>
    public static void CheckPlayable(ReplayFile _replay)
    {
        ReplayHeader h = _replay.Header;
        if (h.gameVersion != Application.version)
            throw new ReplayDamagedException($"This replay was recorded with Brick Volley {h.gameVersion}; this is {Application.version}.");
        if (h.tablesHash != ReplayTables.Hash)
            throw new ReplayDamagedException("This replay was recorded on other game tables or config.");
        if (!Enum.IsDefined((GUserBattle.GameMode)h.mode) || (GUserBattle.GameMode)h.mode == GUserBattle.GameMode.None)
            throw new ReplayDamagedException($"This replay has no known game mode ({h.mode}).");
    }

    /// <summary>Plays the replay to its end (or its last frame) and returns the end it reached.</summary>
    public static ReplaySummary Play(ReplayFile _replay, HeadlessHost _host)
    {
        CheckPlayable(_replay);
        ReplayHeader h = _replay.Header;
        GUserData data = GUserData.Instance!;
        for (int i = 0; i < StartFrames && !data.IsInit; i++) _host.Step();
        if (!data.IsInit) throw new InvalidOperationException("The player data did not become ready.");
        Func<bool>? reachability = NetworkReachability.Override;
        Prepare(_replay, data);
        try
        {
            for (int i = 0; i < StartFrames && !IsPlaying(_replay); i++) Step(_host, new ReplayFrame(h.firstUnscaled, h.firstScaled));
            if (!IsPlaying(_replay)) throw new InvalidOperationException("The battle did not start.");
            ReplayPlayer player = ReplayRecorder.Player!;
            foreach (ReplayFrame frame in _replay.Frames)
            {
                if (player.Result is not null) break;
                Step(_host, frame);
            }
            return player.End();
        }
        finally
        {
            ReplayRecorder.Playback = null;
            NetworkReachability.Override = reachability;
        }
    }

    /// <summary>Puts the player data where the recorded battle started and loads the battle that plays it.</summary>
    public static void Prepare(ReplayFile _replay, GUserData _data)
    {
        CheckPlayable(_replay);
        ReplayHeader h = _replay.Header;
        GUserData data = _data;
        NetworkReachability.Override = () => false;
        // Tutorials do not reach the board; their overlays stay out of the way as for the bot.
        foreach (GTable.GuidType guide in Enum.GetValues<GTable.GuidType>())
            if (guide != GTable.GuidType.None && !data.DGuid.IsFinishGuid(guide)) data.DGuid.FinishGuid(guide);
        data.DBattle.CurrentMode = (GUserBattle.GameMode)h.mode;
        data.DLevel.CurrentLevel = h.level;
        data.DBattle.ClearCheckboardInfo();
        foreach (GUserBattle.CheckerboardInfo board in h.boards ?? []) data.DBattle.AddCheckboardInfo(board.Copy());
        data.DBattle.CurrentScore = h.score;

        ReplayRecorder.Playback = _replay;
        SceneManager.LoadScene(GSceneKey.BattleScene);
    }

    /// <summary>True once the battle playing this replay has begun.</summary>
    public static bool IsPlaying(ReplayFile _replay) => ReplayRecorder.Player is { } p && p.IsAlive() && p.Replay == _replay;

    private static void Step(HeadlessHost _host, ReplayFrame _frame)
    {
        Time.ForceNextScaledDelta(_frame.Scaled);
        _host.StepFrame(_frame.Unscaled);
    }
}
