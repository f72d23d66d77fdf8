namespace BrickVolley.Engine.Tests.Core;

/// <summary>Each case starts from an empty world and a zero clock, and leaves one behind.</summary>
public abstract class EngineTestBase : IDisposable
{
    protected const float Frame = 1f / 60f;

    protected EngineTestBase()
    {
        Log.ConsoleEnabled = false;
        EngineLoop.Reset();
        EngineLoop.Initialise();
    }

    public virtual void Dispose()
    {
        EngineLoop.Reset();
        GC.SuppressFinalize(this);
    }

    protected static void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) EngineLoop.Frame(Frame, default);
    }

    /// <summary>Both rectangles agree to that many decimal places in each of x, y, width and height.</summary>
    protected static void AssertRect(Rect expected, Rect actual, int digits = 4)
    {
        Assert.Equal(expected.x, actual.x, digits);
        Assert.Equal(expected.y, actual.y, digits);
        Assert.Equal(expected.width, actual.width, digits);
        Assert.Equal(expected.height, actual.height, digits);
    }
}
