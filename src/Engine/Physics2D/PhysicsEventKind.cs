// What a solver event reports. Depends on nothing.
namespace BrickVolley.Engine;

internal enum PhysicsEventKind : byte
{
    ContactBegin,
    ContactEnd,
    TriggerEnter,
    TriggerExit,
}
