// The benchmark field built the way the game builds its board: scene objects with box and polygon
// colliders for the walls and the 60 bricks (the same layout as PhysicsField), and balls as scene
// objects with a dynamic body and a circle collider under one parent, launched upward from the
// bottom centre. Balls ignore each other. World units and seconds.
using BrickVolley.Engine;

namespace BrickVolley.Bench;

internal sealed class PhysicsComponentField
{
    public const int Columns = PhysicsField.Columns, Rows = PhysicsField.Rows;
    public const int WallLayer = PhysicsField.WallLayer, BrickLayer = PhysicsField.BrickLayer, BallLayer = PhysicsField.BallLayer;

    public readonly List<Rigidbody2D> Balls = new();

    public PhysicsComponentField(int balls, float speed)
    {
        EngineLoop.Reset();
        Physics2D.IgnoreLayerCollision(BallLayer, BallLayer);
        var board = new GameObject("Board");
        const float w = 1, W = Columns, H = Rows;
        Wall(board, new Vector2(0, H / 2), new Vector2(W + w, w), new Vector2(0, w / 2));
        Wall(board, new Vector2(0, -H / 2), new Vector2(W + w, w), new Vector2(0, -w / 2));
        Wall(board, new Vector2(-W / 2, 0), new Vector2(w, H + w), new Vector2(-w / 2, 0));
        Wall(board, new Vector2(W / 2, 0), new Vector2(w, H + w), new Vector2(w / 2, 0));

        int placed = 0;
        for (int row = 0; row < PhysicsField.BrickRows; row++)
        {
            for (int col = 0; col < Columns; col++)
            {
                int cell = row * Columns + col;
                if (cell is 10 or 31 or 52 || placed == PhysicsField.Bricks) continue;
                var brick = new GameObject("Brick", board.transform) { layer = BrickLayer };
                brick.transform.localPosition = new Vector3(col - (Columns - 1) / 2f, H / 2 - 0.5f - row, 0);
                if (cell % 3 == 2)
                {
                    // The right angle in one of four corners: a quarter turn per step.
                    brick.transform.localEulerAngles = new Vector3(0, 0, 90 * (cell / 3 % 4));
                    brick.AddComponent<PolygonCollider2D>().points = [new Vector2(-0.5f, -0.5f), new Vector2(0.5f, -0.5f), new Vector2(0.5f, 0.5f)];
                }
                else
                {
                    brick.AddComponent<BoxCollider2D>();
                }
                placed++;
            }
        }

        var parent = new GameObject("Balls", board.transform);
        float y0 = -H / 2 + (float)PhysicsField.BallRadius + 0.1f;
        for (int i = 0; i < balls; i++)
        {
            var ball = new GameObject("Ball", parent.transform) { layer = BallLayer };
            ball.transform.localPosition = new Vector3(0, y0, 0);
            ball.AddComponent<CircleCollider2D>().radius = (float)PhysicsField.BallRadius;
            var body = ball.AddComponent<Rigidbody2D>();
            body.velocity = Vector2.FromAngle(10 + 160f * (i + 0.5f) / balls) * speed;
            Balls.Add(body);
        }
    }

    private static void Wall(GameObject board, Vector2 at, Vector2 size, Vector2 offset)
    {
        var go = new GameObject("Wall", board.transform) { layer = WallLayer };
        go.transform.localPosition = at;
        var box = go.AddComponent<BoxCollider2D>();
        box.size = size;
        box.offset = offset;
    }

    public void Step() => Physics2D.Simulate((float)PhysicsField.Dt);
}
