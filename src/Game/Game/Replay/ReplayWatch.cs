// Watching a replay in the window: once the player data is ready it loads the recorded battle and feeds
// the game clock one recorded frame per window frame (so it plays at the recorded speed); at the end the
// board stands still with its result logged. Run on a temporary data folder: playback keeps nothing.
using System.Collections;
using BrickVolley.Engine;

namespace BrickVolley.Game;

public class ReplayWatch : Behaviour
{
    private ReplayFile? _replay;
    private bool _ended;

    /// <summary>Starts watching <paramref name="_replay"/> (checked playable by the caller).</summary>
    public static ReplayWatch Begin(ReplayFile _replay)
    {
        var go = new GameObject("ReplayWatch", null, active: false);
        DontDestroyOnLoad(go);
        ReplayWatch watch = go.AddComponent<ReplayWatch>();
        watch._replay = _replay;
        go.SetActive(true);
        return watch;
    }

    protected override void Start() => StartCoroutine(Run());

    private IEnumerator Run()
    {
        yield return new WaitUntil(() => GUserData.Instance is { IsInit: true });
        try
        {
            ReplayVerifier.Prepare(_replay!, GUserData.Instance!);
        }
        catch (ReplayDamagedException e)
        {
            GLog.LogError($"Replay: {e.Message}");
            _ended = true;
            yield break;
        }
        GLog.Log($"Replay: watching a {(GUserBattle.GameMode)_replay!.Header.mode} game of {_replay.Frames.Count} frames.");
    }

    // The clock of the frame to come: the recorded one for a battle frame, the first one before the board.
    protected override void LateUpdate()
    {
        if (_replay is null || _ended) return;
        if (!ReplayVerifier.IsPlaying(_replay))
        {
            Time.ForceNextScaledDelta(_replay.Header.firstScaled);
            return;
        }
        ReplayPlayer player = ReplayRecorder.Player!;
        if (player.Result is null && player.Frame < _replay.Frames.Count)
        {
            Time.ForceNextScaledDelta(_replay.Frames[player.Frame].Scaled);
            return;
        }
        _ended = true;
        ReplaySummary end = player.End();
        Time.timeScale = 0;
        bool same = _replay.End is { } recorded && recorded.SameEnd(end);
        GLog.Log($"Replay: ended at score {end.score}, {end.rounds} rows ({(same ? "as recorded" : "not as recorded")}).");
    }
}
