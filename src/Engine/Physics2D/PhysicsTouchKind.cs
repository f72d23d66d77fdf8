// What a ball is touching: a solid shape (a contact) or a trigger. Kept per touch, one byte each.
namespace BrickVolley.Engine;

internal enum PhysicsTouchKind : byte
{
    Contact,
    Trigger,
}
