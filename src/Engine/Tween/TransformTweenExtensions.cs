// Shortcut tweens of a transform, bound to it: moves (world or local, whole or one axis), scale and
// local rotation. Each reads its start value when it starts (after any delay), so chained moves in a
// sequence continue from each other. Rotation tweens Euler angles as numbers, so 360 turns fully.
// World units and degrees.
using V4 = System.Numerics.Vector4;

namespace BrickVolley.Engine;

public static class TransformTweenExtensions
{
    public static Tweener DOLocalMove(this Transform t, Vector3 to, float duration)
        => Tween.To(t, t.localPosition, to, duration, v => t.localPosition = v)
            .StartFrom(() => Of(t.localPosition));

    public static Tweener DOMove(this Transform t, Vector3 to, float duration)
        => Tween.To(t, t.position, to, duration, v => t.position = v)
            .StartFrom(() => Of(t.position));

    public static Tweener DOMoveX(this Transform t, float to, float duration)
        => Tween.To(t, t.position.x, to, duration, x =>
        {
            Vector3 p = t.position;
            p.x = x;
            t.position = p;
        }).StartFrom(() => new V4(t.position.x, 0, 0, 0));

    public static Tweener DOMoveY(this Transform t, float to, float duration)
        => Tween.To(t, t.position.y, to, duration, y =>
        {
            Vector3 p = t.position;
            p.y = y;
            t.position = p;
        }).StartFrom(() => new V4(t.position.y, 0, 0, 0));

    public static Tweener DOLocalMoveX(this Transform t, float to, float duration)
        => Tween.To(t, t.localPosition.x, to, duration, x =>
        {
            Vector3 p = t.localPosition;
            p.x = x;
            t.localPosition = p;
        }).StartFrom(() => new V4(t.localPosition.x, 0, 0, 0));

    public static Tweener DOLocalMoveY(this Transform t, float to, float duration)
        => Tween.To(t, t.localPosition.y, to, duration, y =>
        {
            Vector3 p = t.localPosition;
            p.y = y;
            t.localPosition = p;
        }).StartFrom(() => new V4(t.localPosition.y, 0, 0, 0));

    public static Tweener DOScale(this Transform t, Vector3 to, float duration)
        => Tween.To(t, t.localScale, to, duration, v => t.localScale = v)
            .StartFrom(() => Of(t.localScale));

    /// <summary>Scales all three axes to <paramref name="to"/>.</summary>
    public static Tweener DOScale(this Transform t, float to, float duration)
        => t.DOScale(new Vector3(to, to, to), duration);

    /// <summary>Turns about z to <paramref name="degrees"/> (local Euler angle, no wrapping).</summary>
    public static Tweener DOLocalRotateZ(this Transform t, float degrees, float duration)
        => Tween.To(t, t.localEulerAngles.z, degrees, duration, z =>
        {
            Vector3 e = t.localEulerAngles;
            e.z = z;
            t.localEulerAngles = e;
        }).StartFrom(() => new V4(t.localEulerAngles.z, 0, 0, 0));

    public static Tweener DOLocalRotate(this Transform t, Vector3 euler, float duration)
        => Tween.To(t, t.localEulerAngles, euler, duration, v => t.localEulerAngles = v)
            .StartFrom(() => Of(t.localEulerAngles));

    private static V4 Of(Vector3 v) => new(v.x, v.y, v.z, 0);
}
