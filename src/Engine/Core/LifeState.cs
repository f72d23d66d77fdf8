// Where a component is in its life, one value instead of separate flags. Plain components only go
// New → Awake → Destroyed; behaviours also go live (enabled on an active object) and back.
namespace BrickVolley.Engine;

internal enum LifeState : byte
{
    /// <summary>Added; Awake has not run (its object has not been active yet).</summary>
    New,

    /// <summary>Awake has run; not live and never started.</summary>
    Awake,

    /// <summary>Live; Start is queued for the next start phase.</summary>
    StartQueued,

    /// <summary>Live and started: gets its per-frame calls.</summary>
    Live,

    /// <summary>Started, then disabled or its object made inactive.</summary>
    Asleep,

    /// <summary>Destroyed; nothing more happens to it.</summary>
    Destroyed,
}
