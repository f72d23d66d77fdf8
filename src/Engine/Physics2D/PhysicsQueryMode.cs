// How a sweep through the shapes treats solids and triggers: a moving ball (solids stop it, triggers are
// collected on the way), a trigger ball (every shape is a trigger to it), or a query (solids only, or
// solids and triggers both as hits).
namespace BrickVolley.Engine;

internal enum PhysicsQueryMode
{
    Ball,
    AllAsTriggers,
    Solids,
    SolidsAndTriggers,
}
