// The benchmark scene: a walled 7 x 11 field of unit cells (walls one unit thick, every wall
// reflecting, the bottom one too, so balls fly for ever), 60 static bricks in the upper rows
// (full-cell boxes and right triangles in four turns), and balls launched upward from the bottom
// centre at spread angles. World units and seconds.
using BrickVolley.Engine;

namespace BrickVolley.Bench;

internal sealed class PhysicsField
{
    public const int Columns = 7, Rows = 11, BrickRows = 9, Bricks = 60;
    public const int WallLayer = 8, BrickLayer = 9, BallLayer = 10;
    public const double BallRadius = 0.15;
    public const double Dt = 1.0 / 60.0;

    public readonly PhysicsWorld World = new();
    public readonly int[] Balls;

    public PhysicsField(int balls, double speed)
    {
        World.IgnoreLayerCollision(BallLayer, BallLayer);
        const float w = 1, W = Columns, H = Rows;
        World.AddBox(new Vector2(0, H / 2 + w / 2), new Vector2(W + w, w), 0, WallLayer);
        World.AddBox(new Vector2(0, -H / 2 - w / 2), new Vector2(W + w, w), 0, WallLayer);
        World.AddBox(new Vector2(-W / 2 - w / 2, 0), new Vector2(w, H + w), 0, WallLayer);
        World.AddBox(new Vector2(W / 2 + w / 2, 0), new Vector2(w, H + w), 0, WallLayer);

        // 9 rows x 7 columns from the top, three cells left open.
        int placed = 0;
        for (int row = 0; row < BrickRows; row++)
        {
            for (int col = 0; col < Columns; col++)
            {
                int cell = row * Columns + col;
                if (cell is 10 or 31 or 52 || placed == Bricks) continue;
                float cx = col - (Columns - 1) / 2f, cy = H / 2 - 0.5f - row;
                if (cell % 3 == 2) World.AddPolygon(Triangle(cx, cy, cell / 3 % 4), BrickLayer);
                else World.AddBox(new Vector2(cx, cy), Vector2.one, 0, BrickLayer);
                placed++;
            }
        }

        Balls = new int[balls];
        double y0 = -H / 2 + BallRadius + 0.1;
        for (int i = 0; i < balls; i++)
        {
            double a = (10 + 160.0 * (i + 0.5) / balls) * Math.PI / 180;
            Balls[i] = World.AddBall(0, y0, BallRadius, BallLayer);
            World.SetBallVelocity(Balls[i], Math.Cos(a) * speed, Math.Sin(a) * speed);
        }
    }

    /// <summary>A right triangle filling half the cell, its right angle in one of the four corners.</summary>
    private static Vector2[] Triangle(float cx, float cy, int turn)
    {
        var c = new[] { new Vector2(-0.5f, -0.5f), new Vector2(0.5f, -0.5f), new Vector2(0.5f, 0.5f), new Vector2(-0.5f, 0.5f) };
        var p = new Vector2[3];
        for (int i = 0; i < 3; i++) p[i] = new Vector2(cx, cy) + c[(turn + i) % 4];
        return p;
    }

    public void Step()
    {
        World.Step(Dt);
        World.ClearEvents();
    }
}
