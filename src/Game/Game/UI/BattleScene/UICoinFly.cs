// Pays coins out by flight: coin icons spring up at random points in a ring around the layer's
// origin, 0.1 s apart, and fly to the coin counter; each adds its share to the player's coins as it
// lands. At most ten icons plus one for the remainder. The touch blocker is up for the whole flight.
// Canvas pixels and seconds.
using BrickVolley.Engine;
using BrickVolley.Game.GTable;

namespace BrickVolley.Game;

public sealed class UICoinFly : Behaviour
{
    public const float IconInterval = 0.1f;

    public RectTransform? _rectTarget;
    public RectTransform? _rectParent;
    public Template? _flyItem;
    public float _startRadiusMin = 40f;
    public float _startRadiusMax = 160f;

    private GPool<UICoinFlyItem>? _poolFly;
    private Vector2 _targetPos;

    /// <summary>Icons in flight.</summary>
    public IReadOnlyList<UICoinFlyItem> Flying => Pool.Items;

    /// <summary>Raised as each icon starts its flight, with the coins it carries.</summary>
    internal event Action<UICoinFlyItem>? IconLaunched;

    public Vector2 TargetPos => _targetPos;

    /// <summary>Coins per icon for a payout: a tenth of it, at least one.</summary>
    public static int CoinsPerIcon(int _num) => Math.Max(1, _num / 10);

    protected override void Start() => UpdateTarget();

    public void StartFly(int _num, Action? _end)
    {
        GUserData.Instance?.DAudio.PlaySound(AudioID.CoinFly);
        StartCoroutine(Fly(_num, _end));
    }

    /// <summary>A point at a distance between the two radii from the origin.</summary>
    public Vector2 RandomStart()
    {
        Vector2 p;
        do p = new Vector2(RandomSource.CosmeticRange(-1f, 1f), RandomSource.CosmeticRange(-1f, 1f));
        while (p.sqrMagnitude > 1f);
        float m = p.magnitude;
        Vector2 n = m <= 0.00001f ? Vector2.zero : p / m;
        return p * (_startRadiusMax - _startRadiusMin) + n * _startRadiusMin;
    }

    private GPool<UICoinFlyItem> Pool => _poolFly ??= new GPool<UICoinFlyItem>
    {
        FuncNew = NewItem,
        ActionReset = item => item.ResetToPool(),
    };

    private UICoinFlyItem NewItem()
    {
        Transform? parent = _rectParent is not null ? _rectParent : transform;
        GameObject go = _flyItem is not null ? _flyItem.Instantiate(parent) : new GameObject("CoinFlyItem", parent);
        if (go.transform is not RectTransform) go.AddComponent<RectTransform>();
        return go.GetComponent<UICoinFlyItem>() ?? go.AddComponent<UICoinFlyItem>();
    }

    private void UpdateTarget()
    {
        if (_rectTarget is null || _rectParent is null) return;
        Vector3 world = _rectTarget.position;
        UIManager? manager = UIManager.Instance;
        Vector2 screen = manager is not null
            ? manager.WorldToScreen(new Vector2(world.x, world.y))
            : GUIFunction.Instance.WorldToScreenPoint(world, null);
        _targetPos = manager is not null
            ? manager.ScreenToLocal(screen, _rectParent)
            : GUIFunction.Instance.ScreenToLocal(screen, _rectParent, null);
    }

    private IEnumerator<object?> Fly(int _num, Action? _end)
    {
        GEventManager.Instance.PostEvent(GEventKey.UI_NO_TOUCH_SHOW);
        UpdateTarget();
        int per = CoinsPerIcon(_num);
        int left = _num;
        while (left > 0)
        {
            int c = Math.Min(left, per);
            left -= c;
            UICoinFlyItem item = Pool.GetItem(false);
            item.CoinNumber = c;
            item.StartFly(RandomStart(), _targetPos, OnLanded);
            IconLaunched?.Invoke(item);
            yield return new WaitForSeconds(IconInterval);
        }
        while (Pool.Items.Count > 0) yield return null;
        GEventManager.Instance.PostEvent(GEventKey.UI_NO_TOUCH_HIDE);
        _end?.Invoke();
    }

    private void OnLanded(UICoinFlyItem _item)
    {
        int coins = _item.CoinNumber;
        Pool.ResetItem(_item);
        GUserData.Instance?.DCommon.CoinAdd(coins);
    }
}
