// One vertex of a drawn triangle: position in the current draw space, texture coordinate (0..1,
// v down from the top of the texture) and colour.
namespace BrickVolley.Engine;

public struct Vertex2D
{
    public Vector2 Position;
    public Vector2 Uv;
    public Color Color;

    public Vertex2D(Vector2 position, Vector2 uv, Color color)
    {
        Position = position;
        Uv = uv;
        Color = color;
    }
}
