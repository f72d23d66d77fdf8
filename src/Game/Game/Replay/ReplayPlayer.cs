// Plays a replay in the battle it sits in: seeds the board's random source as recorded and hands each
// recorded input to the board in the same part of the same frame it reached it then (inputs that came
// with a frame's input are queued on the frame before, so they run in that frame's input stage).
// The frame clock is the driver's job (ReplayVerifier). Result holds the end once the game reached it.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public class ReplayPlayer : Behaviour
{
    private ReplayFile? _replay;
    private int _startFrame;
    private int _next;
    private int _queuedFrame = -1;

    /// <summary>The replay being played.</summary>
    public ReplayFile? Replay => _replay;

    /// <summary>The end the playback reached; null while it runs.</summary>
    public ReplaySummary? Result { get; private set; }

    /// <summary>Battle frames played since the board was built.</summary>
    public int Frame => EngineLoop.FramesRun - _startFrame;

    /// <summary>The screens that end a recorded battle.</summary>
    public static bool IsResultScreen(UIName _name) => _name is UIName.Settlement or UIName.LevelVictory or UIName.LevelFailure;

    public void Begin(ReplayFile _file)
    {
        _replay = _file;
        RandomSource.Seed(_file.Header.seed);
        Time.FixedRemainder = _file.Header.fixedRemainder;
        _startFrame = EngineLoop.FramesRun;
        BattleLinks.UIRequested += OnUIRequested;
        QueueInputStage(1);
    }

    protected override void OnDestroy() => BattleLinks.UIRequested -= OnUIRequested;

    private void OnUIRequested(UIName _name)
    {
        if (IsResultScreen(_name)) End();
    }

    protected override void Update() => Play(FrameStage.Update);

    protected override void LateUpdate()
    {
        Play(FrameStage.Late);
        QueueInputStage(Frame + 1);
    }

    /// <summary>Ends the playback here (the driver ran out of frames).</summary>
    public ReplaySummary End()
    {
        Result ??= ReplayBoard.Summary(Frame);
        return Result;
    }

    // Inputs of this frame that arrived in this stage or earlier (the stages before Update come here too).
    private void Play(FrameStage _stage)
    {
        if (_replay is null || Result is not null) return;
        List<ReplayEvent> events = _replay.Events;
        while (_next < events.Count && events[_next].Frame <= Frame)
        {
            ReplayEvent e = events[_next];
            if (e.Frame == Frame && e.Stage == FrameStage.Input && _queuedFrame >= Frame) { _next++; continue; }
            if (e.Frame == Frame && e.Stage > _stage) return;
            _next++;
            Apply(e);
            if (Result is not null) return;
        }
    }

    private void QueueInputStage(int _frame)
    {
        if (_replay is null || Result is not null || _queuedFrame >= _frame) return;
        _queuedFrame = _frame;
        List<ReplayEvent> events = _replay.Events;
        for (int i = _next; i < events.Count && events[i].Frame <= _frame; i++)
        {
            ReplayEvent e = events[i];
            if (e.Frame != _frame || e.Stage != FrameStage.Input) continue;
            MainThread.Post(() =>
            {
                if (this.IsAlive() && Result is null) Apply(e);
            });
        }
    }

    private void Apply(ReplayEvent _e)
    {
        Checkerboard? board = Checkerboard.Instance;
        BallManager? balls = board?.Balls;
        switch (_e.Input)
        {
            case ReplayInput.TouchDown: balls?.DoTouchStart(_e.At); break;
            case ReplayInput.TouchDrag: balls?.DoTouchDrag(_e.At); break;
            case ReplayInput.TouchUp: balls?.DoTouchEnd(); break;
            case ReplayInput.Recall: balls?.RecycleBall(); break;
            case ReplayInput.AddBallsReward: FindObjectOfType<UIBattle>()?.OnAddBallWatched(); break;
            case ReplayInput.UndoReward: board?.BackOperation(); break;
            case ReplayInput.ReviveReward: FindObjectOfType<UISettlementCountdown>()?.OnReviveWatched(); break;
            case ReplayInput.DeclineRevive: FindObjectOfType<UISettlementCountdown>()?.OnEndGame(); break;
            case ReplayInput.EndGame: BattleBot.EndWithoutRevive(); break;
            case ReplayInput.PauseRestart:
            case ReplayInput.PauseMenu:
                End();
                break;
        }
    }
}
