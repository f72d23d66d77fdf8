// What a value tween animates, so one tween class serves every value type without boxing.
namespace BrickVolley.Engine;

internal enum TweenValueKind
{
    None,
    Float,
    Vector2,
    Vector3,
    Color,
}
