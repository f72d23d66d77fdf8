/*
 * Builds a PhysicsWorld closed in by four wall boxes, centred on the origin, for the solver tests
 * to share. Tests launch balls, step World themselves, then ask Inside and Count about the result.
 * Count sees whatever World.Events holds, so the caller decides when to clear it.
 */
namespace BrickVolley.Engine.Tests.Physics;

/// <summary>A solver world with a walled field of unit cells: walls one unit thick, inner faces on the edge.</summary>
internal sealed class SolverField
{
    public const int Columns = 7, Rows = 11;
    public const double HalfW = Columns / 2.0, HalfH = Rows / 2.0;
    /// <summary>About the game's top ball speed in units per second.</summary>
    public const double TopSpeed = 26;
    public const double Dt = 1.0 / 60.0;

    public readonly PhysicsWorld World = new();
    public readonly int Top, Bottom, Left, Right;

    public SolverField(int wallLayer = 0)
    {
        // Each wall is one unit longer than the field, so neighbours overlap in the corners and
        // leave no gap: the top spans x -4 to 4, the left wall x -4.5 to -3.5.
        const float w = 1, W = Columns, H = Rows;
        Top = World.AddBox(new Vector2(0, H / 2 + w / 2), new Vector2(W + w, w), 0, wallLayer);
        Bottom = World.AddBox(new Vector2(0, -H / 2 - w / 2), new Vector2(W + w, w), 0, wallLayer);
        Left = World.AddBox(new Vector2(-W / 2 - w / 2, 0), new Vector2(w, H + w), 0, wallLayer);
        Right = World.AddBox(new Vector2(W / 2 + w / 2, 0), new Vector2(w, H + w), 0, wallLayer);
    }

    public bool Inside(int ball, double r, double tolerance = 1e-6)
    {
        World.GetBallState(ball, out double x, out double y, out _, out _);
        // A NaN position fails both comparisons and counts as outside.
        return Math.Abs(x) <= HalfW - r + tolerance && Math.Abs(y) <= HalfH - r + tolerance;
    }

    /// <summary>
    /// A negative shape counts events of that kind for all shapes.
    /// </summary>
    public int Count(PhysicsEventKind kind, int shape = -1)
    {
        int n = 0;
        foreach (PhysicsEvent e in World.Events)
            if (e.kind == kind && (shape < 0 || e.shape == shape)) n++;
        return n;
    }

    public int Launch(double x, double y, double r, double degrees, double speed, int layer = 0)
    {
        int b = World.AddBall(x, y, r, layer);
        double a = degrees * Math.PI / 180;
        World.SetBallVelocity(b, Math.Cos(a) * speed, Math.Sin(a) * speed);
        return b;
    }
}
