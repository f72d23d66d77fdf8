// The visible mark of the keyboard/pad focus: a rounded frame around the focused control, drawn above
// every canvas, gently pulsing in width and brightness (steady when pulsing is off). Viewport pixels;
// seconds of unscaled time.
namespace BrickVolley.Engine;

internal sealed class FocusHighlight : IOverlay
{
    private const float Margin = 5f;
    private const float Thickness = 4f;
    private const float PulsePixels = 3f;
    private const float PulseSeconds = 1.1f;

    private readonly EventSystem _system;

    public FocusHighlight(EventSystem system) => _system = system;

    public int OverlayOrder => int.MaxValue;

    /// <summary>Where the frame was drawn last (for tests); empty when it was not drawn.</summary>
    public Rect LastDrawn { get; private set; }

    public void DrawOverlay(IGraphics g)
    {
        LastDrawn = default;
        if (!_system.focusVisible || _system.currentSelectedGameObject is not { } focus || focus.transform is not RectTransform rt) return;
        if (!focus.activeInHierarchy || !FocusNavigator.ScreenRect(rt, out Rect r)) return;
        float wave = _system.focusPulse ? 0.5f + 0.5f * MathF.Sin(Time.unscaledTime * MathF.PI * 2f / PulseSeconds) : 1f;
        float grow = Margin + PulsePixels * wave;
        var frame = new Rect(r.x - grow, r.y - grow, r.width + grow * 2, r.height + grow * 2);
        float radius = Math.Min(16f, Math.Min(frame.width, frame.height) * 0.5f);
        // A dark rim under a bright frame reads on light and dark screens alike.
        g.StrokeRoundedRect(frame, radius, Thickness + 3f, new Color(0.05f, 0.05f, 0.15f, 0.85f));
        g.StrokeRoundedRect(frame, radius, Thickness, new Color(1f, 0.85f + 0.15f * wave, 0.2f + 0.5f * wave, 1f));
        LastDrawn = frame;
    }
}
