// The guide overlay's picture: a dark image that draws only outside the hole's window, so the
// highlighted control shows through. The window is the hole's rectangle (set by GHole's scene data).
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class GHoleImage : HoleMask
{
    /// <summary>The see-through window: the rectangle whose area is left undrawn.</summary>
    public RectTransform? Window
    {
        get => window;
        set => window = value;
    }
}
