// The parts of a sprite that keep their size when it is drawn nine-sliced, in texture pixels.
namespace BrickVolley.Engine;

/// <summary>Nine-slice border in pixels: the parts that do not stretch.</summary>
public readonly record struct SpriteBorder(float Left, float Bottom, float Right, float Top)
{
    public bool IsZero => Left == 0 && Bottom == 0 && Right == 0 && Top == 0;
}
