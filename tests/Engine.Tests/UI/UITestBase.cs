using BrickVolley.Engine.Tests.Core;

namespace BrickVolley.Engine.Tests.UI;

/// <summary>A 540 × 960 screen, helpers to build small UI trees, and one recorded frame of drawing.</summary>
public abstract class UITestBase : EngineTestBase, IDisposable
{
    protected UITestBase() => Screen.SetSize(540, 960);

    protected static Font TestFont { get; } = Font.Load(Path.Combine(AppContext.BaseDirectory, "Resources", "Fonts", "DejaVuSans.ttf"))
        ?? throw new InvalidOperationException("The packaged font is missing from the test output.");

    /// <summary>A root overlay canvas at scale 1 (540 × 960 canvas pixels).</summary>
    protected static Canvas MakeCanvas(string name = "canvas", int order = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        Canvas c = go.AddComponent<Canvas>();
        c.sortingOrder = order;
        return c;
    }

    /// <summary>A rect transform under a parent, with fixed anchors at the parent's centre unless given.</summary>
    protected static RectTransform MakeRect(Transform parent, string name, Vector2 size, Vector2 anchoredPosition = default)
    {
        var go = new GameObject(name, parent);
        RectTransform rt = go.AddComponent<RectTransform>();
        rt.sizeDelta = size;
        rt.anchoredPosition = anchoredPosition;
        return rt;
    }

    protected static T MakeGraphic<T>(Transform parent, string name, Vector2 size, Vector2 anchoredPosition = default) where T : Graphic, new()
        => MakeRect(parent, name, size, anchoredPosition).gameObject.AddComponent<T>();

    /// <summary>Draws one frame of the render pipeline and returns what was drawn.</summary>
    protected static RecordingGraphics DrawFrame()
    {
        var g = new RecordingGraphics(Screen.width, Screen.height);
        g.Inner.BeginFrame();
        RenderPipeline.Draw(g);
        g.Inner.EndFrame();
        return g;
    }

    void IDisposable.Dispose()
    {
        Dispose();
        Screen.SetSize(540, 960);
    }
}
