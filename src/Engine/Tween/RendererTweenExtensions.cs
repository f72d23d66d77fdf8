// Shortcut tweens of a renderer's tint colour, bound to the renderer: the whole colour or only its
// alpha. Each reads its start colour when it starts (after any delay). Colour channels 0..1.
using V4 = System.Numerics.Vector4;

namespace BrickVolley.Engine;

public static class RendererTweenExtensions
{
    public static Tweener DOColor(this Renderer r, Color to, float duration)
        => Tween.To(r, r.color, to, duration, c => r.color = c)
            .StartFrom(() => Of(r.color));

    /// <summary>Animates only the alpha of the renderer's colour.</summary>
    public static Tweener DOFade(this Renderer r, float to, float duration)
        => Tween.To(r, r.color.a, to, duration, a => r.color = r.color.WithAlpha(a))
            .StartFrom(() => new V4(r.color.a, 0, 0, 0));

    private static V4 Of(Color c) => new(c.r, c.g, c.b, c.a);
}
