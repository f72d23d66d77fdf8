// The scene's guide host: owns the shared visuals of the first-time guides (the highlight hole, the
// pointing hand, the tip text), starts a guide when it is still due and records it when finished.
// Also answers the battle's guide requests. One per scene that has guides.
using BrickVolley.Engine;
using BrickVolley.Game.GTable;

namespace BrickVolley.Game;

public sealed class UIGuid : GSingletonInScene<UIGuid>
{
    public GHole? _hole;
    public UIGuidHand? _hand;
    public UIGuidText? _textTip;

    private Action<GuidType, Vector2>? _battleLink;
    private readonly List<UIGuidBase> _started = [];

    public GHole? HoleMask => _hole;
    public UIGuidHand? Hand => _hand;
    public UIGuidText? TextTip => _textTip;

    /// <summary>The guides started in this scene, oldest first (finished ones included).</summary>
    public IReadOnlyList<UIGuidBase> Started => _started;

    protected override void Awake()
    {
        base.Awake();
        if (IsDestroyPending || IsDestroyed) return;
        _hole?.SetShow(false);
        _hand?.SetShow(false);
        _textTip?.SetShow(false);
        _battleLink = (type, point) => ActionGuid(type, point);
        BattleLinks.ActionGuidStart = _battleLink;
    }

    // While the hole is up its button takes the keys' focus, even in a battle that keeps the keys for itself.
    protected override void LateUpdate()
    {
        if (_hole is { IsShow: true }) EventSystem.current.keyNavigation = true;
    }

    protected override void OnDestroy()
    {
        if (_battleLink is not null && BattleLinks.ActionGuidStart == _battleLink) BattleLinks.ActionGuidStart = null;
        base.OnDestroy();
    }

    /// <summary>Starts the guide unless the player has already finished it.</summary>
    public void ActionGuid(GuidType _type, object? _data)
    {
        GUserGuid? unit = GUserData.Instance?.DGuid;
        if (unit is null || unit.IsFinishGuid(_type)) return;
        UIGuidBase guid = UIGuidBase.CreatGuid(_type);
        _started.Add(guid);
        guid.Start(_data);
    }

    /// <summary>Records the guide as finished and starts the one that follows it, if any.</summary>
    public void FinishGuid(UIGuidBase _guid)
    {
        GUserData.Instance?.DGuid.FinishGuid(_guid.GuidType);
        if (_guid.GuidNext == GuidType.None) return;
        UIGuidBase next = UIGuidBase.CreatGuid(_guid.GuidNext);
        _started.Add(next);
        next.Start(null);
    }

    /// <summary>Design width of the layout; guide offsets are given in its pixels.</summary>
    public const float DesignWidth = 1080f;

    /// <summary>Screen pixels per design pixel, so guide offsets keep their place on any window size.</summary>
    public static float DesignScale => Screen.width > 0 ? Screen.width / DesignWidth : 1f;

    /// <summary>The screen point of a guide's data: a point as it is, a UI rectangle's centre through the UI camera.</summary>
    public static Vector2 ScreenPointOf(object? _data)
    {
        switch (_data)
        {
            case Vector2 p:
                return p;
            case RectTransform rect:
            {
                var corners = new Vector3[4];
                rect.GetWorldCorners(corners);
                var centre = new Vector2((corners[0].x + corners[2].x) / 2, (corners[0].y + corners[2].y) / 2);
                return UIManager.Instance?.WorldToScreen(centre) ?? GUIFunction.Instance.WorldToScreenPoint(new Vector3(centre.x, centre.y, 0), null);
            }
            default:
                return new Vector2(Screen.width / 2f, Screen.height / 2f);
        }
    }

    /// <summary>A UI rectangle's size in screen pixels (through its canvas scale).</summary>
    public static Vector2 ScreenSizeOf(RectTransform _rect)
    {
        var corners = new Vector3[4];
        _rect.GetWorldCorners(corners);
        Vector2 a = UIManager.Instance?.WorldToScreen(new Vector2(corners[0].x, corners[0].y)) ?? new Vector2(corners[0].x, corners[0].y);
        Vector2 b = UIManager.Instance?.WorldToScreen(new Vector2(corners[2].x, corners[2].y)) ?? new Vector2(corners[2].x, corners[2].y);
        return new Vector2(MathF.Abs(b.x - a.x), MathF.Abs(b.y - a.y));
    }
}
