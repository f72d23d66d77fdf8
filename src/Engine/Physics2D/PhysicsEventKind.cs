// What a solver event reports.
namespace BrickVolley.Engine;

internal enum PhysicsEventKind : byte
{
    ContactBegin,
    ContactEnd,
    TriggerEnter,
    TriggerExit,
}
