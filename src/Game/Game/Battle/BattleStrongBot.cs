// The strong autoplay bot: plays like BattleBot (the same pacing, ads, revive and next game) but aims
// where BattleAimPlanner's trace of the board scores best, and counts as a player touching the screen.
// Degrees and world units.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public class BattleStrongBot : BattleBot
{
    private BattleAimPlanner? _planner;

    public BattleAimPlanner Planner => _planner ??= new BattleAimPlanner(Random);

    protected override bool TryAim(Checkerboard _board, BallManager _balls)
    {
        BallLine? line = _balls.Line;
        if (line is null) return false;
        Vector3 o3 = line.transform.position;
        var o = new Vector2(o3.x, o3.y);
        float radius = GConfigBattle.Instance.BallRadius * line.transform.lossyScale.x;
        if (Planner.Plan(_board, o, radius, Math.Max(1, _balls.BallNumber)) is not { } dir) return base.TryAim(_board, _balls);
        Touch(_board, _balls, o + dir * 10f, true);
        return line.IsValid || base.TryAim(_board, _balls);
    }
}
