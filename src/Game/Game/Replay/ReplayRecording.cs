// Records the battle it sits in: reseeds the board's random source from a recorded seed, writes the
// header, each frame's clock and every input, and the end once a result screen is asked for or the
// player leaves through the pause screen. A battle cut off by quitting keeps no end record.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public class ReplayRecording : Behaviour
{
    private ReplayWriter? _writer;
    private int _startFrame;
    private int _framesWritten;
    private bool _finished;

    public string? FilePath => _writer?.Path;

    public void Begin()
    {
        int seed = RandomSource.Range(int.MinValue, int.MaxValue);
        RandomSource.Seed(seed);
        _startFrame = EngineLoop.FramesRun;
        GUserData? data = GUserData.Instance;
        GUserBattle? battle = data?.DBattle;
        var header = new ReplayHeader
        {
            gameVersion = Application.version,
            tablesHash = ReplayTables.Hash,
            seed = seed,
            mode = (int)(battle?.CurrentMode ?? GUserBattle.GameMode.None),
            level = data?.DLevel.CurrentLevel ?? 0,
            score = battle?.CurrentScore ?? 0,
            firstUnscaled = Time.unscaledDeltaTime,
            firstScaled = Time.deltaTime,
            fixedRemainder = Time.FixedRemainder,
            startedUtc = GTimeStamp.Clock.GetUtcNow().ToString("O", System.Globalization.CultureInfo.InvariantCulture),
        };
        if (battle?.CurrentMode == GUserBattle.GameMode.Endless) header.boards = [.. battle.Data.CheckerboardInfos.Select(b => b.Copy())];
        try
        {
            _writer = new ReplayWriter(ReplayStore.NewPath((battle?.CurrentMode ?? GUserBattle.GameMode.None).ToString()), header);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GLog.LogWarning($"Replays: this battle is not recorded ({e.Message}).");
            return;
        }
        BattleLinks.UIRequested += OnUIRequested;
    }

    public void Record(ReplayInput _input, Vector2 _at)
    {
        if (_writer is null || _finished) return;
        Guarded(static (self, input) =>
        {
            self.Sync();
            self._writer!.WriteInput(new ReplayEvent(self._framesWritten, input.Kind, EngineLoop.Stage, input.At));
        }, (Kind: _input, At: _at));
        if (_input is ReplayInput.PauseRestart or ReplayInput.PauseMenu) Finish();
    }

    protected override void Update()
    {
        if (!_finished) Guarded(static (self, _) => self.Sync(), 0);
    }

    // A full disk or a lost folder ends the recording, never the game. The writes are static
    // lambdas with their state passed in, so neither a frame nor a recorded touch makes garbage.
    private void Guarded<TState>(Action<ReplayRecording, TState> _write, TState _state)
    {
        try
        {
            _write(this, _state);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GLog.LogWarning($"Replays: recording stopped ({e.Message}).");
            _finished = true;
            _writer?.Dispose();
        }
    }

    protected override void OnDestroy()
    {
        BattleLinks.UIRequested -= OnUIRequested;
        if (_finished) return;
        _finished = true;
        _writer?.Dispose();
    }

    private void OnUIRequested(UIName _name)
    {
        if (ReplayPlayer.IsResultScreen(_name)) Finish();
    }

    // One frame record per engine frame since the battle began, with this frame's clock.
    private void Sync()
    {
        if (_writer is null) return;
        int frame = EngineLoop.FramesRun - _startFrame;
        while (_framesWritten < frame)
        {
            _writer.WriteFrame(new ReplayFrame(Time.unscaledDeltaTime, Time.deltaTime));
            _framesWritten++;
        }
    }

    private void Finish()
    {
        if (_finished || _writer is null) return;
        BattleLinks.UIRequested -= OnUIRequested;
        ReplaySummary end = ReplayBoard.Summary(EngineLoop.FramesRun - _startFrame);
        try
        {
            Sync();
            _finished = true;
            _writer.WriteEnd(end);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GLog.LogWarning($"Replays: could not finish {_writer.Path} ({e.Message}).");
            _finished = true;
            _writer.Dispose();
            return;
        }
        ReplayRecorder.LastFinishedPath = _writer.Path;
        ReplayStore.Finished(_writer.Path, end);
    }
}
