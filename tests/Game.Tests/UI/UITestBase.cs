using BrickVolley.Engine;
using BrickVolley.Game.Tests.Support;

namespace BrickVolley.Game.Tests.UI;

/// <summary>
/// A fresh game world on the headless host's default 540 × 960 screen, with the pointer driven through
/// whole frames (viewport pixels, origin bottom-left); every frame is also drawn through the host's
/// graphics. Every input call runs frames.
/// </summary>
public abstract class UITestBase : GameTestBase
{
    protected static Vector2 ScreenCentre => new(Screen.width / 2f, Screen.height / 2f);

    private readonly TempFolder _dataFolder = new();

    protected HeadlessHost Host { get; private set; }

    /// <summary>Player data, if a test makes it, lives in a folder of its own and sees no network.</summary>
    protected UITestBase()
    {
        DataPaths.SetOverride(_dataFolder.Path);
        KeyValueStore.Default.Dispose();
        NetworkReachability.Override = static () => false;
        Host = new HeadlessHost();
    }

    /// <summary>A host with another viewport size for the rest of the case (the next case gets the default again).</summary>
    protected void UseScreen(int width, int height) => Host = new HeadlessHost(width, height);

    public override void Dispose()
    {
        NetworkReachability.Override = null;
        base.Dispose();
        if (Host.Width != 540 || Host.Height != 960) _ = new HeadlessHost();
        KeyValueStore.Default.Dispose();
        DataPaths.SetOverride(null);
        _dataFolder.Dispose();
    }

    /// <summary>Creates the player data and runs frames until it is ready.</summary>
    protected GUserData LaunchPlayerData()
    {
        GUserData data = GUserData.Instance!;
        Assert.True(RunUntil(() => data.IsInit, 60), "player data did not become ready");
        return data;
    }

    /// <summary>Runs frames with the pointer as it was last left.</summary>
    protected void Frames(int frames = 1) => Host.Step(frames);

    protected void PointerDown(Vector2 screen) => Host.PointerDown(screen);

    protected void PointerMove(Vector2 screen) => Host.PointerMove(screen);

    protected void PointerUp() => Host.PointerUp();

    /// <summary>A hover frame, then press and release at one point.</summary>
    protected void Click(Vector2 screen)
    {
        Host.PointerMove(screen);
        Host.Click(screen);
    }

    /// <summary>A hover frame, then press at <paramref name="from"/>, move in a straight line over <paramref name="frames"/> frames, release unless told not to.</summary>
    protected void Drag(Vector2 from, Vector2 to, int frames = 10, bool release = true)
    {
        Host.PointerMove(from);
        Host.Drag(from, to, frames, release);
    }

    /// <summary>Runs frames until the condition holds; false after <paramref name="maxFrames"/>.</summary>
    protected bool RunUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Host.Step();
        }
        return condition();
    }

    /// <summary>An overlay canvas the size of the screen (scale 1: canvas pixels are viewport pixels).</summary>
    protected static Canvas MakeCanvas(string name = "Canvas", int sortingOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>A centre-anchored rectangle at <paramref name="centre"/> (relative to the parent's centre).</summary>
    protected static RectTransform MakeRect(string name, Transform parent, Vector2 centre, Vector2 size, bool active = true) =>
        GUIBuilder.Rect(name, parent, centre, size, active);
}
