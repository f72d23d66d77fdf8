using BrickVolley.Engine;
using BrickVolley.Game.Tests.Support;

namespace BrickVolley.Game.Tests.UI;

/// <summary>
/// A fresh game world on the default 540 × 960 screen with the pointer driven through whole frames
/// (viewport pixels, origin bottom-left). Every input call runs frames through the engine loop.
/// </summary>
public abstract class UITestBase : GameTestBase
{
    protected static readonly Vector2 ScreenCentre = new(Screen.width / 2f, Screen.height / 2f);

    private readonly TempFolder _dataFolder = new();
    private Vector2 _pointer;
    private bool _held;

    /// <summary>Player data, if a test makes it, lives in a folder of its own and sees no network.</summary>
    protected UITestBase()
    {
        DataPaths.SetOverride(_dataFolder.Path);
        KeyValueStore.Default.Dispose();
        NetworkReachability.Override = static () => false;
    }

    public override void Dispose()
    {
        NetworkReachability.Override = null;
        base.Dispose();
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
    protected void Frames(int frames = 1)
    {
        for (int i = 0; i < frames; i++) RunFrame();
    }

    protected void PointerDown(Vector2 screen)
    {
        _pointer = screen;
        _held = true;
        RunFrame();
    }

    protected void PointerMove(Vector2 screen)
    {
        _pointer = screen;
        RunFrame();
    }

    protected void PointerUp()
    {
        _held = false;
        RunFrame();
    }

    /// <summary>Press and release at one point (two frames after a hover frame).</summary>
    protected void Click(Vector2 screen)
    {
        PointerMove(screen);
        PointerDown(screen);
        PointerUp();
    }

    /// <summary>Press at <paramref name="from"/>, move in a straight line over <paramref name="frames"/> frames, release unless told not to.</summary>
    protected void Drag(Vector2 from, Vector2 to, int frames = 10, bool release = true)
    {
        PointerMove(from);
        PointerDown(from);
        for (int i = 1; i <= frames; i++) PointerMove(Vector2.Lerp(from, to, i / (float)frames));
        if (release) PointerUp();
    }

    /// <summary>Runs frames until the condition holds; false after <paramref name="maxFrames"/>.</summary>
    protected bool RunUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            RunFrame();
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
    protected static RectTransform MakeRect(string name, Transform parent, Vector2 centre, Vector2 size, bool active = true)
    {
        var go = new GameObject(name, parent, active);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = centre;
        rt.sizeDelta = size;
        return rt;
    }

    private void RunFrame() => EngineLoop.Frame(Frame, new InputFrame { PointerPosition = _pointer, PointerHeld = _held });
}
