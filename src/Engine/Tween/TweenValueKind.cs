// What a value tween animates, so one tween class serves every value type without boxing.
// Depends on nothing.
namespace BrickVolley.Engine;

internal enum TweenValueKind
{
    None,
    Float,
    Vector2,
    Vector3,
    Color,
}
