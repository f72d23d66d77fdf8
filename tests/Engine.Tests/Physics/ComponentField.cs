namespace BrickVolley.Engine.Tests.Physics;

/// <summary>
/// A walled field built from components the way the game builds its board: four wall objects under a
/// board object, each a box collider one unit thick whose inner face lies on the field's edge.
/// </summary>
internal sealed class ComponentField
{
    public const float Width = 7, Height = 11, Wall = 1, BallRadius = 0.15f;
    /// <summary>About the game's top ball speed, units per second.</summary>
    public const float TopSpeed = 26;

    public readonly GameObject Board = new("Board");
    public readonly BoxCollider2D Top, Bottom, Left, Right;

    public ComponentField(int layer = 0)
    {
        Top = AddWall("Top", new Vector2(0, Height / 2), new Vector2(Width + Wall, Wall), new Vector2(0, Wall / 2), layer);
        Bottom = AddWall("Bottom", new Vector2(0, -Height / 2), new Vector2(Width + Wall, Wall), new Vector2(0, -Wall / 2), layer);
        Left = AddWall("Left", new Vector2(-Width / 2, 0), new Vector2(Wall, Height + Wall), new Vector2(-Wall / 2, 0), layer);
        Right = AddWall("Right", new Vector2(Width / 2, 0), new Vector2(Wall, Height + Wall), new Vector2(Wall / 2, 0), layer);
    }

    private BoxCollider2D AddWall(string name, Vector2 at, Vector2 size, Vector2 offset, int layer)
    {
        var go = new GameObject(name, Board.transform) { layer = layer };
        go.transform.localPosition = at;
        var box = go.AddComponent<BoxCollider2D>();
        box.size = size;
        box.offset = offset;
        return box;
    }

    /// <summary>A ball object: a dynamic body with a circle collider, fired at an angle (degrees from +x).</summary>
    public Rigidbody2D Ball(string name, Vector2 at, float degrees, float speed, int layer = 0, Transform? parent = null)
    {
        var go = new GameObject(name, parent ?? Board.transform) { layer = layer };
        go.transform.position = at;
        var circle = go.AddComponent<CircleCollider2D>();
        circle.radius = BallRadius;
        var body = go.AddComponent<Rigidbody2D>();
        body.velocity = Vector2.FromAngle(degrees) * speed;
        return body;
    }

    /// <summary>A static box brick with a contact log.</summary>
    public static ContactLog Brick(string name, Vector2 at, Vector2 size, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = at;
        go.AddComponent<BoxCollider2D>().size = size;
        return go.AddComponent<ContactLog>();
    }

    public static bool Inside(Vector2 p, float tolerance = 1e-4f)
        => MathF.Abs(p.x) <= Width / 2 - BallRadius + tolerance && MathF.Abs(p.y) <= Height / 2 - BallRadius + tolerance;
}
