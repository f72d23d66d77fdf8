// Plays a replay again on the headless host with its recorded clock, without the bot, and returns
// where the battle ended. Runs on whatever data folder is set: callers give it a temporary one, so
// playback never touches the player's data; it runs offline, so it never logs in or uploads a score.
// A replay of other tables or another game version is refused.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public static class ReplayVerifier
{
    /// <summary>Frames the battle scene may take to build its board.</summary>
    public const int StartFrames = 600;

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
        GUserData data = GUserData.Instance!;
        for (int i = 0; i < StartFrames && !data.IsInit; i++) _host.Step();
        if (!data.IsInit) throw new InvalidOperationException("The player data did not become ready.");
        Func<bool>? reachability = NetworkReachability.Override;
        Prepare(_replay, data);
        try
        {
            int waited = 0;
            while (NextFrame(_replay, ref waited, out ReplayFrame frame)) Step(_host, frame);
            if (!IsPlaying(_replay)) throw new InvalidOperationException("The battle did not start.");
            return ReplayRecorder.Player!.End();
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

    /// <summary>The clock of the next frame of a playback: the first recorded one while the battle is being
    /// built (counted in <paramref name="_waited"/>, at most StartFrames), then each recorded frame in turn;
    /// false once the playback reached its end (or the battle never started).</summary>
    public static bool NextFrame(ReplayFile _replay, ref int _waited, out ReplayFrame _frame)
    {
        if (!IsPlaying(_replay))
        {
            _frame = new ReplayFrame(_replay.Header.firstUnscaled, _replay.Header.firstScaled);
            return _waited++ < StartFrames;
        }
        ReplayPlayer player = ReplayRecorder.Player!;
        bool more = player.Result is null && player.Frame < _replay.Frames.Count;
        _frame = more ? _replay.Frames[player.Frame] : default;
        return more;
    }

    /// <summary>True once the battle playing this replay has begun.</summary>
    public static bool IsPlaying(ReplayFile _replay) => ReplayRecorder.Player is { } p && p.IsAlive() && p.Replay == _replay;

    private static void Step(HeadlessHost _host, ReplayFrame _frame)
    {
        Time.ForceNextScaledDelta(_frame.Scaled);
        _host.StepFrame(_frame.Unscaled);
    }
}
