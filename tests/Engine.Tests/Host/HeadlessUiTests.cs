/*
 * Builds small UI trees in code and works them through the headless host, to check that a click
 * and a drag come out right from frame to frame. Canvas makes the root and Box places a rectangle
 * under it, then one frame runs before the first input. The pointer calls run frames themselves,
 * so the UI sees a press and its release in different frames, as it would from a player.
 */
using BrickVolley.Engine.Tests.Core;

namespace BrickVolley.Engine.Tests.Host;

/// <summary>The UI driven the way game tests drive it: through the headless host's pointer.</summary>
public class HeadlessUiTests : EngineTestBase
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// With both anchors and the pivot at zero, the position is the box's corner measured from its
    /// parent's zero corner, and the size does not depend on the parent's.
    /// </summary>
    private static RectTransform Box(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent);
        RectTransform rt = go.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = Vector2.zero;
        rt.pivot = Vector2.zero;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    private static Transform Canvas()
    {
        var root = new GameObject("canvas");
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>();
        return root.transform;
    }

    [Fact]
    public void PressAndReleaseOverAButtonClicksItOnce()
    {
        Transform canvas = Canvas();
        RectTransform rt = Box("button", canvas, new Vector2(100, 100), new Vector2(200, 80));
        rt.gameObject.AddComponent<Image>();
        int clicks = 0;
        rt.gameObject.AddComponent<Button>().onClick.AddListener(() => clicks++);
        _host.Step();

        _host.PointerDown(new Vector2(150, 130));
        // Holding for several frames must not click, since the click belongs to the release.
        _host.Step(3);
        Assert.Equal(0, clicks);
        _host.PointerUp();
        _host.Step(3);
        Assert.Equal(1, clicks);

        // The button begins at (100, 100), so (20, 20) misses it.
        _host.Click(new Vector2(20, 20));
        _host.Step();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void DragOverAScrollRectangleMovesItsContent()
    {
        Transform canvas = Canvas();
        RectTransform view = Box("view", canvas, new Vector2(0, 0), new Vector2(300, 300));
        view.gameObject.AddComponent<Image>();
        view.gameObject.AddComponent<RectMask2D>();
        ScrollRect scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        // Without inertia or limits the content neither glides on after the release nor springs
        // back, so it moves exactly as far as the pointer.
        scroll.inertia = false;
        scroll.movementType = ScrollMovementType.Unrestricted;
        RectTransform content = Box("content", view, new Vector2(0, -900), new Vector2(300, 1200));
        scroll.content = content;
        scroll.viewport = view;
        _host.Step();
        float before = content.anchoredPosition.y;

        _host.Drag(new Vector2(150, 100), new Vector2(150, 220), frames: 12);
        _host.Step();

        // The pointer went from 100 to 220, and the content must follow by the full 120, with
        // nothing lost at the start of the drag.
        Assert.Equal(before + 120, content.anchoredPosition.y, 1);
    }
}
