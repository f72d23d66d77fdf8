using BrickVolley.Engine;

namespace BrickVolley.Game.Tests.Support;

/// <summary>Each case starts from an empty world, fresh singletons and the system clock, and leaves the same behind.</summary>
public abstract class GameTestBase : IDisposable
{
    protected const float Frame = 1f / 60f;

    protected GameTestBase()
    {
        Log.ConsoleEnabled = false;
        Fresh();
        EngineLoop.Initialise();
    }

    public virtual void Dispose()
    {
        Fresh();
        GC.SuppressFinalize(this);
    }

    protected static void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) EngineLoop.Frame(Frame, default);
    }

    private static void Fresh()
    {
        EngineLoop.Reset();
        GSingletonRegistry.ResetAll();
        GTimeStamp.Clock = TimeProvider.System;
        GPackagedFile.Root = null;
        GSettings.Reload();
    }
}
