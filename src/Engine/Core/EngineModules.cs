// The one place where the engine's modules join the frame loop. Depends on the modules it calls.
namespace BrickVolley.Engine;

internal static class EngineModules
{
    /// <summary>After input is read: pointer events go to the UI.</summary>
    internal static void AfterInput() { }

    /// <summary>One physics step of the given seconds, then its contacts to their handlers.</summary>
    internal static void FixedStep(float dt)
    {
        Physics2D.FixedStep(dt);
    }

    /// <summary>Value animations advance.</summary>
    internal static void Tweens() { }

    /// <summary>After structural changes of the frame: layout of the UI.</summary>
    internal static void AfterFrame() { }

    internal static void Reset()
    {
        Physics2D.Reset();
    }
}
