// The parts of one engine frame, in order, as EngineLoop.Stage reports them.
namespace BrickVolley.Engine;

public enum FrameStage
{
    /// <summary>Between frames.</summary>
    Idle,

    /// <summary>Clock, input, main-thread queue, pointer routing, Start of new components.</summary>
    Input,

    /// <summary>Fixed steps: FixedUpdate, physics, contact callbacks.</summary>
    Physics,

    /// <summary>Update.</summary>
    Update,

    /// <summary>Routines, timed calls, tweens, LateUpdate, destruction, scene loads.</summary>
    Late,
}
