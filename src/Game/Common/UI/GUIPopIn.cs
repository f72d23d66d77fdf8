// A panel that pops into view each time it is shown: it grows from a little smaller to its size with
// a slight overshoot, and its canvas group (if any) fades in. Unscaled time, so screens opened while
// the game is paused still animate.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class GUIPopIn : Behaviour
{
    public float FromScale { get; set; } = 0.86f;

    public float Seconds { get; set; } = 0.22f;

    private Tweener? _scale, _fade;

    protected override void OnEnable()
    {
        Kill();
        transform.localScale = new Vector3(FromScale, FromScale, 1);
        _scale = transform.DOScaleFrom(FromScale, 1f, Seconds).SetEase(Ease.OutBack).SetUpdate(true);
        if (GetComponent<CanvasGroup>() is { } group)
        {
            group.alpha = 0;
            _fade = group.DOFade(1f, Seconds * 0.7f).SetEase(Ease.OutQuad).SetUpdate(true);
        }
    }

    protected override void OnDisable()
    {
        Kill();
        transform.localScale = Vector3.one;
        if (GetComponent<CanvasGroup>() is { } group) group.alpha = 1;
    }

    private void Kill()
    {
        _scale?.Kill();
        _fade?.Kill();
        _scale = _fade = null;
    }
}
