// The one place where the engine's modules join the frame loop.
namespace BrickVolley.Engine;

internal static class EngineModules
{
    /// <summary>After input is read: pointer events go to the UI.</summary>
    internal static void AfterInput()
    {
        EventSystem.ProcessCurrent();
    }

    /// <summary>One physics step of the given seconds, then its contacts to their handlers.</summary>
    internal static void FixedStep(float dt)
    {
        Physics2D.FixedStep(dt);
    }

    /// <summary>Value animations advance, then the sound output (streams fed, finished voices ended).</summary>
    internal static void Tweens()
    {
        TweenRunner.Tick();
        AudioSystem.Update();
    }

    /// <summary>After structural changes of the frame: layout of the UI.</summary>
    internal static void AfterFrame()
    {
        UISystem.AfterFrame();
    }

    internal static void Reset()
    {
        TweenRunner.Reset();
        AudioSystem.Reset();
        Resources.Reset();
        UISystem.Reset();
        EventSystem.ResetCurrent();
        Selectable.ResetAll();
        RenderPipeline.Reset();
        Physics2D.Reset();
    }
}
