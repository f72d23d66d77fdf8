// One flying coin: pops from half size at its start point, then flies in a straight line to its
// target at a fixed speed and reports its landing. Canvas pixels, pixels per second.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class UICoinFlyItem : Behaviour
{
    public const float PopSeconds = 0.2f;

    public RectTransform? _rect;
    public GImage? _flyItem;
    public float _flySpeed = 1000f;

    /// <summary>The coins this icon carries.</summary>
    public int CoinNumber;

    private RectTransform Rect => _rect ??= (RectTransform)transform;

    public void StartFly(Vector2 _from, Vector2 _to, Action<UICoinFlyItem>? _acEnd)
    {
        RectTransform rt = Rect;
        rt.DOKill();
        rt.anchoredPosition = _from;
        SetShow(true);
        float speed = _flySpeed > 0 ? _flySpeed : 1000f;
        float seconds = (_to - _from).magnitude / speed;
        Tween.To(rt, 0.5f, 1f, PopSeconds, s => rt.localScale = new Vector3(s, s, 1)).SetEase(Ease.OutBack)
            .OnComplete(() => Tween.To(rt, _from, _to, seconds, p => rt.anchoredPosition = p).SetEase(Ease.InQuad)
                .OnComplete(() => _acEnd?.Invoke(this)));
    }

    public void SetShow(bool _isShow)
    {
        if (gameObject.activeSelf != _isShow) gameObject.SetActive(_isShow);
    }

    /// <summary>Hidden, at rest, ready to fly again.</summary>
    public void ResetToPool()
    {
        Rect.DOKill();
        Rect.localScale = Vector3.one;
        SetShow(false);
    }
}
