// The fast-forward of a shot: once the last ball of a shot has left the launcher, the HUD button steps
// the game speed 1× → 2× → 3× → 1× and holding Space runs it at 2×, then 3× after a second held. The
// physics keeps its fixed step (a faster clock only runs more steps a frame), so every speed plays the
// same shot. The speed goes back to 1× when the round ends or the game is over. Speeds are multiples
// of game time; seconds are real time.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public class BattleSpeed : GSingletonInScene<BattleSpeed>
{
    public const int MaxSpeed = 3;

    /// <summary>Real seconds Space must be held before 2× becomes 3×.</summary>
    public const float HoldToTriple = 1f;

    private int _buttonSpeed = 1;
    private float _heldFor = -1f;
    private bool _offered;

    /// <summary>The speed the button chose (1, 2 or 3).</summary>
    public int ButtonSpeed => _buttonSpeed;

    /// <summary>The speed in force now: the button's, or Space's while it is held.</summary>
    public int Speed { get; private set; } = 1;

    /// <summary>True once every ball of the running shot has left and the game is not over: fast-forward is offered.</summary>
    public static bool CanSpeedUp => Checkerboard.Instance is { Balls: { IsInRound: true, IsAllFired: true }, Operation: not { IsEnable: false } };

    /// <summary>Raised when <see cref="Speed"/> or <see cref="CanSpeedUp"/> changes (the HUD follows it).</summary>
    public event Action? Changed;

    protected override void Awake()
    {
        base.Awake();
        GEventManager.Instance.AddAction(GEventKey.BATTLE_ROUND_END, OnReset, this);
        GEventManager.Instance.AddAction(GEventKey.GAME_OVER, OnReset, this);
    }

    protected override void OnDestroy()
    {
        // Leaving the battle mid-shot must not leave the next scene running fast.
        if (Time.timeScale > 1f) Time.timeScale = 1f;
        base.OnDestroy();
    }

    private void OnReset(object? _) => ResetSpeed();

    /// <summary>The button: 1× → 2× → 3× → 1×; ignored while no shot is fully out.</summary>
    public void StepUp()
    {
        if (!CanSpeedUp) return;
        _buttonSpeed = _buttonSpeed >= MaxSpeed ? 1 : _buttonSpeed + 1;
        Apply();
    }

    public void ResetSpeed()
    {
        _buttonSpeed = 1;
        _heldFor = -1f;
        Apply();
    }

    protected override void Update()
    {
        bool can = CanSpeedUp;
        if (!can && (_buttonSpeed != 1 || Speed != 1)) ResetSpeed();
        bool held = can && Input.GetKey(KeyCode.Space);
        _heldFor = held ? Math.Max(0f, _heldFor) + Time.unscaledDeltaTime : -1f;
        Apply();
        if (can != _offered)
        {
            _offered = can;
            Changed?.Invoke();
        }
    }

    private void Apply()
    {
        int speed = _buttonSpeed;
        if (_heldFor >= 0f) speed = Math.Max(speed, _heldFor >= HoldToTriple ? 3 : 2);
        bool changed = speed != Speed;
        Speed = speed;
        // A paused game (time scale 0: the pause screen, an ad) keeps its pause; it resumes at this speed.
        if (Time.timeScale != 0f && Time.timeScale != speed) Time.timeScale = speed;
        if (changed) Changed?.Invoke();
    }
}
