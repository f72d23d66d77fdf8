// The autoplay bot: whenever the board accepts a shot it aims (at the lowest brick, or at random
// valid aims) and fires; it declines the revive and, once a game is over, starts the next one, so the
// game plays itself for as long as it runs. Its aims draw from its own stream, never the board's. Degrees.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public class BattleBot : Behaviour
{
    /// <summary>Seconds the bot waits before each shot, so a person can follow it.</summary>
    public float ThinkSeconds = 0.4f;

    /// <summary>Share of shots aimed at the lowest brick; the others are random.</summary>
    public float AimLowestShare = 0.3f;

    /// <summary>Seconds before the bot declines the revive.</summary>
    public float DeclineSeconds = 1f;

    /// <summary>Seconds a result screen stays before the next game starts.</summary>
    public const float ResultSeconds = 2.5f;

    /// <summary>When set, a finished game starts the next one.</summary>
    public bool PlayAgain = true;

    private float _wait;
    private float _adCheck;
    private bool _aimed;
    private bool _gameOver;
    private float _overTime;
    private bool _endPosted;
    private readonly BotRandom _random = new();

    /// <summary>The bot's own random stream (never the board's).</summary>
    protected BotRandom Random => _random;

    public int Shots { get; private set; }

    public int GamesFinished { get; private set; }

    protected override void Awake()
    {
        GEventManager.Instance.AddAction(GEventKey.GAME_OVER, OnGameOver, this);
        GEventManager.Instance.AddAction(GEventKey.GAME_REVIVE, OnGameRevive, this);
        BattleLinks.UIRequested += OnUIRequested;
    }

    protected override void OnDestroy() => BattleLinks.UIRequested -= OnUIRequested;

    // A revived game goes on: the bot shoots again.
    private void OnGameRevive(object? _) => _gameOver = false;

    private void OnGameOver(object? _)
    {
        _gameOver = true;
        _overTime = 0;
        _endPosted = false;
    }

    private void OnUIRequested(UIName _name)
    {
        switch (_name)
        {
            case UIName.Settlement:
            case UIName.LevelFailure:
            case UIName.LevelVictory:
                GamesFinished++;
                GLog.Log($"Autoplay: game {GamesFinished} ended with {_name}.");
                // Long enough to see the result screen before the next game.
                if (PlayAgain) Invoke(NextGame, ResultSeconds);
                break;
        }
    }

    private void NextGame()
    {
        GUserData? data = GUserData.Instance;
        if (data is not null)
        {
            // A finished Endless game leaves no board to resume; a won level moves on (the victory screen
            // passes the level when it opens, so only without that screen).
            if (data.DBattle.CurrentMode == GUserBattle.GameMode.Level && BattleLinks.LastRequest == UIName.LevelVictory
                && UIManager.Instance?.IsRegisterUI(UIName.LevelVictory) != true)
                data.DLevel.LevelPass();
            if (data.DBattle.CurrentMode == GUserBattle.GameMode.Endless) data.DBattle.ClearCheckboardInfo();
        }
        GLog.Log("Autoplay: next game.");
        GSceneManager.Instance?.LoadScene(GSceneKey.BattleScene);
    }

    protected override void Update()
    {
        DismissAds();
        if (_gameOver)
        {
            // No revive: once the countdown would be open, end the game as the countdown screen would.
            _overTime += Time.deltaTime;
            if (!_endPosted && _overTime >= DeclineSeconds && GUserData.Instance?.DBattle.CurrentMode != GUserBattle.GameMode.Level
                && BattleLinks.LastRequest == UIName.SettlementCountdown && !IsScreenOpen(UIName.SettlementCountdown))
            {
                _endPosted = true;
                EndWithoutRevive();
            }
            return;
        }
        Checkerboard? board = Checkerboard.Instance;
        BallManager? balls = board?.Balls;
        if (board is null || balls is null || board.Grids is null || BattleManager.Instance is not { IsStarted: true }) return;
        if (balls.IsInRound || board.Operation is { IsEnable: false })
        {
            _aimed = false;
            _wait = 0;
            return;
        }
        // Aim first and hold the aim line for a moment, then fire.
        if (!_aimed)
        {
            _aimed = TryAim(board, balls);
            _wait = 0;
            return;
        }
        _wait += Time.deltaTime;
        if (_wait < ThinkSeconds) return;
        _wait = 0;
        _aimed = false;
        if (balls.Line is { IsValid: true })
        {
            Release(board, balls);
            Shots++;
        }
    }

    // A full-screen ad pauses the game: the bot answers the consent card and closes an interstitial once it
    // may, as a player would. Checked a few times a second on the real clock (game time stands still).
    private void DismissAds()
    {
        _adCheck += Time.unscaledDeltaTime;
        if (_adCheck < 0.25f) return;
        _adCheck = 0;
        LocalAdCard? card = FindObjectOfType<LocalAdCard>();
        if (card is null || !card.gameObject.activeInHierarchy) return;
        if (card.ConsentButton is { } ok && ok.gameObject.activeInHierarchy)
        {
            ok.onClick.Invoke();
            return;
        }
        bool isSkip = card.CountdownText?.text.StartsWith("Reward in", StringComparison.Ordinal) == true;
        if (card.CloseButton is { } close && close.gameObject.activeInHierarchy && !isSkip)
        {
            GLog.Log("Autoplay: closing the ad.");
            close.onClick.Invoke();
        }
    }

    /// <summary>Ends the game over without a revive, as the countdown screen would.</summary>
    public static void EndWithoutRevive()
    {
        ReplayRecorder.Note(ReplayInput.EndGame);
        GUserData.Instance?.DBattle.ClearCheckboardInfo();
        GEventManager.Instance.PostEvent(GEventKey.GAME_END);
    }

    private static bool IsScreenOpen(UIName _name) => UIManager.Instance?.GetUI(_name) is not null;

    /// <summary>Touches the board towards an aim and says whether the aim line took it.</summary>
    protected virtual bool TryAim(Checkerboard _board, BallManager _balls)
    {
        BallLine? line = _balls.Line;
        if (line is null) return false;
        Vector3 o = line.transform.position;
        bool first = true;
        if (_random.Value < AimLowestShare && LowestBrick(_board) is { } target)
        {
            Touch(_board, _balls, new Vector2(target.x, target.y), first);
            first = false;
            if (line.IsValid) return true;
        }
        for (int i = 0; i < 8; i++)
        {
            float a = (_random.Value < 0.5f ? -1f : 1f) * _random.Range(45f, 80f) * Mathf.Deg2Rad;
            Touch(_board, _balls, new Vector2(o.x + MathF.Sin(a) * 10f, o.y + MathF.Cos(a) * 10f), first);
            first = false;
            if (line.IsValid) return true;
        }
        return false;
    }

    // The bot touches the board as a player does, so the guides and the idle clock see its touches too.
    protected static void Touch(Checkerboard _board, BallManager _balls, Vector2 _world, bool _first)
    {
        GUserData.Instance?.DADS.ResetNoTouchTime();
        BattleOperation? op = _board.Operation;
        Camera? cam = BattleManager.Instance?.WorldCamera;
        if (op is null || cam is null)
        {
            _balls.DoTouchStart(_world);
            return;
        }
        Vector3 sp = cam.WorldToScreenPoint(new Vector3(_world.x, _world.y, 0));
        if (_first) op.ActionTouchBegin?.Invoke(new Vector2(sp.x, sp.y));
        else op.ActionTouchDrag?.Invoke(new Vector2(sp.x, sp.y));
    }

    private static void Release(Checkerboard _board, BallManager _balls)
    {
        GUserData.Instance?.DADS.ResetNoTouchTime();
        if (_board.Operation?.ActionTouchEnd is { } end) end(Vector2.zero);
        else _balls.DoTouchEnd();
    }

    private static Vector3? LowestBrick(Checkerboard _board)
    {
        GridLego? lowest = null;
        foreach (GridLego lego in _board.Grids!.Legos.GetAllLegos())
        {
            if (lowest is null || lego.GridPosition.x < lowest.GridPosition.x) lowest = lego;
        }
        return lowest?.transform.position;
    }
}
