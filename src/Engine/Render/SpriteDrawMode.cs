// How a SpriteRenderer fills its area.
namespace BrickVolley.Engine;

public enum SpriteDrawMode
{
    /// <summary>The sprite at its own size (pixels over pixels per unit).</summary>
    Simple,

    /// <summary>Nine-slice: the border keeps its size, the middle stretches to the renderer's size.</summary>
    Sliced,
}
