// Tween shortcuts for UI objects: fade a canvas group, move an anchored position, scale a rect. Each
// tween is bound to its target and dies with it. Durations in seconds; positions in canvas pixels.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public static class GUITweenExtensions
{
    /// <summary>Fades the group's alpha from where it is to <paramref name="to"/>.</summary>
    public static Tweener DOFade(this CanvasGroup group, float to, float seconds)
        => Tween.To(group, group.alpha, to, seconds, v => group.alpha = v);

    /// <summary>Moves the anchored position from where it is to <paramref name="to"/>.</summary>
    public static Tweener DOAnchorPos(this RectTransform rect, Vector2 to, float seconds)
        => Tween.To(rect, rect.anchoredPosition, to, seconds, v => rect.anchoredPosition = v);

    public static Tweener DOAnchorPosY(this RectTransform rect, float to, float seconds)
        => Tween.To(rect, rect.anchoredPosition.y, to, seconds, v => rect.anchoredPosition = new Vector2(rect.anchoredPosition.x, v));

    /// <summary>Scales from <paramref name="from"/> to <paramref name="to"/> (uniformly).</summary>
    public static Tweener DOScaleFrom(this Transform t, float from, float to, float seconds)
        => Tween.To(t, from, to, seconds, v => t.localScale = new Vector3(v, v, 1));
}
