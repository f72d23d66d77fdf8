// Tween calls on any engine object: kill or query the tweens bound to it.
namespace BrickVolley.Engine;

public static class TweenTargetExtensions
{
    /// <summary>Kills every tween bound to the object (with <paramref name="complete"/>: jumps each to its end first); returns how many.</summary>
    public static int DOKill(this EngineObject target, bool complete = false) => Tween.Kill(target, complete);

    public static bool IsTweening(this EngineObject target) => Tween.IsTweening(target);
}
