// The contact handlers a behaviour type overrides, one flag each; contact delivery calls only these.
namespace BrickVolley.Engine;

[Flags]
internal enum ContactHandler : byte
{
    None = 0,
    CollisionEnter = 1,
    CollisionExit = 2,
    TriggerEnter = 4,
    TriggerExit = 8,
}
