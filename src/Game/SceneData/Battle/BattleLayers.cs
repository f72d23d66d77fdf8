// Physics layers of the battle: balls, walls, bricks and pick-ups. Balls never touch each other; the
// aim probe sees walls and bricks only. Applied whenever the battle scene is built.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public static class BattleLayers
{
    public const int Ball = 8;
    public const int Wall = 9;
    public const int Lego = 10;
    public const int Prop = 11;

    /// <summary>What the aim probe can hit.</summary>
    public static int AimMask => (1 << Wall) | (1 << Lego);

    public static void Apply()
    {
        Physics2D.SetLayerName(Ball, "Ball");
        Physics2D.SetLayerName(Wall, "Wall");
        Physics2D.SetLayerName(Lego, "Lego");
        Physics2D.SetLayerName(Prop, "Prop");
        Physics2D.IgnoreLayerCollision(Ball, Ball, true);
        Physics2D.IgnoreLayerCollision(Wall, Lego, true);
        Physics2D.IgnoreLayerCollision(Wall, Prop, true);
        Physics2D.IgnoreLayerCollision(Lego, Prop, true);
    }
}
