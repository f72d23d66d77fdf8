/*
 * Drives a vertical scroll view with pointer, wheel and property changes, and checks where the
 * content comes to rest. Each test gets its scene from MakeList, turns canvas points into screen
 * points with ToScreen, and feeds whole frames through Drag, Pointer and Step. Results are read
 * mostly from content.anchoredPosition.y, which grows as the content moves up to show what is
 * further down. Tests that need exact distances without a glide pass inertia: false.
 */
namespace BrickVolley.Engine.Tests.UI;

public class ScrollRectTests : UIEventTestBase
{
    // A 300 × 400 view at the canvas centre; a 300 × 1200 content pinned to its top edge, so the
    // content's y runs from 0 (top shown) to 800 (bottom shown).
    private const float MaxY = 800f;

    /// <summary>
    /// Builds canvas, view and content in that order, because each is the parent of the next. The
    /// returned list shows its top (y = 0), scrolls only vertically and has already been through a
    /// frame.
    /// </summary>
    private (ScrollRect scroll, RectTransform content) MakeList(ScrollMovementType movement, float scale = 1f, bool inertia = true)
    {
        Canvas canvas = MakeCanvas(scale: scale);
        RectTransform view = MakeRect("View", canvas.transform, Vector2.zero, new Vector2(300, 400));
        // Gives the view a graphic under the pointer; the content has none of its own.
        view.gameObject.AddComponent<Image>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        RectTransform content = MakeRect("Content", view, Vector2.zero, new Vector2(300, 1200));
        // Moves the anchors and pivot from the centre, where MakeRect puts them, to the top edge.
        // The y position then measures how far the content's top is above the view's top, which is
        // what makes the range 0 to 1200 - 400 = 800.
        content.anchorMin = content.anchorMax = content.pivot = new Vector2(0.5f, 1f);
        content.anchoredPosition = Vector2.zero;
        scroll.content = content;
        scroll.horizontal = false;
        scroll.movementType = movement;
        scroll.inertia = inertia;
        Step();
        return (scroll, content);
    }

    /// <summary>
    /// The pointer moves in screen pixels but the content in canvas pixels, so the drag is divided
    /// by the scale: 100 / 2 = 50, and 60 / 0.5 = 120.
    /// </summary>
    [Theory]
    [InlineData(1f, 100f, 100f)]
    [InlineData(2f, 100f, 50f)]
    [InlineData(0.5f, 60f, 120f)]
    public void A_drag_moves_the_content_by_the_drag_in_canvas_pixels(float scale, float screenDrag, float expected)
    {
        (_, RectTransform content) = MakeList(ScrollMovementType.Clamped, scale, inertia: false);
        Vector2 p = ToScreen(Vector2.zero, scale);

        // The 35 pixels sideways are there to prove that a slanted drag leaves x alone.
        Drag(p, p + new Vector2(35, screenDrag), 10);

        Assert.Equal(expected, content.anchoredPosition.y, 3);
        Assert.Equal(0f, content.anchoredPosition.x, 3); // horizontal scrolling is off
    }

    [Fact]
    public void After_a_fling_the_content_keeps_gliding_then_stops_inside_the_limits()
    {
        (ScrollRect scroll, RectTransform content) = MakeList(ScrollMovementType.Clamped);
        // Starts 150 below the centre so that the upward drag ends at the centre; both points lie
        // inside the view, which reaches 200 either way.
        Vector2 p = ToScreen(new Vector2(0, -150));

        Drag(p, p + new Vector2(0, 150), 5);
        float atRelease = content.anchoredPosition.y;
        Assert.True(scroll.velocity.y > 100, $"velocity {scroll.velocity}");

        Step(10);
        float gliding = content.anchoredPosition.y;
        Assert.True(gliding > atRelease + 10, $"{atRelease} → {gliding}");

        // Long enough for the glide to die out. The velocity must then be exactly zero and the
        // position must not change over 30 more frames, so a glide that only fades towards zero
        // would fail.
        Step(600);
        float rest = content.anchoredPosition.y;
        Step(30);
        Assert.Equal(Vector2.zero, scroll.velocity);
        Assert.Equal(rest, content.anchoredPosition.y);
        Assert.InRange(rest, gliding, MaxY);
    }

    [Fact]
    public void Inertia_runs_on_unscaled_time_while_the_game_is_paused()
    {
        (ScrollRect scroll, RectTransform content) = MakeList(ScrollMovementType.Clamped);
        // Paused only after MakeList has run its frame. Both the drag and the glide that follows
        // must work with game time stopped.
        Time.timeScale = 0;
        Vector2 p = ToScreen(new Vector2(0, -150));

        Drag(p, p + new Vector2(0, 150), 5);
        float atRelease = content.anchoredPosition.y;
        Step(10);

        Assert.True(content.anchoredPosition.y > atRelease + 10);
        Assert.True(scroll.velocity.y > 0);
    }

    /// <summary>
    /// Starting from 400, a drag of 600 downwards would give -200 and must stop at 0; one of 1200
    /// upwards would give 1600 and must stop at 800.
    /// </summary>
    [Theory]
    [InlineData(600f)]   // pulls the top edge down into the view
    [InlineData(-1200f)] // pushes the bottom edge far up
    public void Clamped_content_never_leaves_its_range(float screenDrag)
    {
        (_, RectTransform content) = MakeList(ScrollMovementType.Clamped);
        content.anchoredPosition = new Vector2(0, 400);
        Vector2 p = ToScreen(Vector2.zero);
        var seen = new List<float>();

        Pointer(p, false);
        Pointer(p, true);
        // Steps the pointer by hand instead of calling Drag, so that the position is sampled after
        // every move and a brief overshoot in mid-drag is caught too. The pointer ends off the
        // 960-high screen, at -120 or 1680, and the drag must go on regardless.
        for (int i = 1; i <= 10; i++)
        {
            Pointer(p - new Vector2(0, screenDrag * i / 10f), true);
            seen.Add(content.anchoredPosition.y);
        }
        Pointer(p - new Vector2(0, screenDrag), false);
        // Inertia is on here, so the frames after the release check that the glide cannot carry
        // the content over the edge either.
        Step(120);
        seen.Add(content.anchoredPosition.y);

        Assert.All(seen, y => Assert.InRange(y, 0f, MaxY));
        Assert.Equal(screenDrag > 0 ? 0f : MaxY, content.anchoredPosition.y, 3);
    }

    [Fact]
    public void Elastic_content_stretches_past_the_edge_with_resistance_and_springs_back()
    {
        (_, RectTransform content) = MakeList(ScrollMovementType.Elastic);
        Vector2 p = ToScreen(Vector2.zero);

        // Keeps the pointer down, since the spring would start to pull the content back after a
        // release.
        Drag(p, p - new Vector2(0, 200), 10, release: false);
        float stretched = content.anchoredPosition.y;
        Assert.InRange(stretched, -199f, -1f); // past the top, by less than the drag

        Pointer(p - new Vector2(0, 200), false);
        Step(120);

        // Compared to one decimal only, which leaves room for a spring that is still settling.
        Assert.Equal(0f, content.anchoredPosition.y, 1);
    }

    [Fact]
    public void Value_changed_reports_the_normalised_position()
    {
        (ScrollRect scroll, RectTransform content) = MakeList(ScrollMovementType.Clamped, inertia: false);
        var reported = new List<Vector2>();
        scroll.onValueChanged.AddListener(reported.Add);

        // A position set from code must be reported on the next frame just like a drag. The value
        // is 1 at the top and 0 at the bottom, so y = 400 of 800 gives 0.5.
        content.anchoredPosition = new Vector2(0, 400);
        Step();
        Assert.Equal(0.5f, reported[^1].y, 3);

        Vector2 p = ToScreen(Vector2.zero);
        // Goes on from 400 to 800, the bottom edge, where the normalised value is 0.
        Drag(p, p + new Vector2(0, 400), 4);
        Assert.Equal(0f, reported[^1].y, 3);
        Assert.Equal(0f, scroll.verticalNormalizedPosition, 3);

        int count = reported.Count;
        Step(5);
        Assert.Equal(count, reported.Count); // nothing moved, nothing reported
    }

    /// <summary>
    /// The content's y is (1 - normalised) × 800, so 0.25 gives 600.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, MaxY)]
    [InlineData(0.25f, 600f)]
    public void Setting_the_normalised_position_moves_the_content(float normalised, float expectedY)
    {
        (ScrollRect scroll, RectTransform content) = MakeList(ScrollMovementType.Clamped);

        // No frame runs before the checks: the setter itself has to move the content.
        scroll.verticalNormalizedPosition = normalised;

        Assert.Equal(expectedY, content.anchoredPosition.y, 3);
        Assert.Equal(normalised, scroll.normalizedPosition.y, 3);
    }

    [Fact]
    public void The_wheel_scrolls_by_the_sensitivity_and_stays_inside_clamped_limits()
    {
        (ScrollRect scroll, RectTransform content) = MakeList(ScrollMovementType.Clamped);
        scroll.scrollSensitivity = 50;
        Vector2 p = ToScreen(Vector2.zero);

        Pointer(p, false, scroll: -2); // towards the user: shows what is further down
        Assert.Equal(100f, content.anchoredPosition.y, 3);

        // Five notches back would be 250 pixels from y = 100, so the result is cut off at the top
        // edge instead of reaching -150.
        Pointer(p, false, scroll: 5);
        Assert.Equal(0f, content.anchoredPosition.y, 3);
    }

    [Fact]
    public void StopMovement_ends_a_glide_at_once()
    {
        (ScrollRect scroll, RectTransform content) = MakeList(ScrollMovementType.Clamped);
        Vector2 p = ToScreen(new Vector2(0, -150));
        Drag(p, p + new Vector2(0, 150), 5);

        // The position is read after the stop, and the ten frames that follow would show any speed
        // left over from the fling.
        scroll.StopMovement();
        float y = content.anchoredPosition.y;
        Step(10);

        Assert.Equal(y, content.anchoredPosition.y);
    }

    [Fact]
    public void Content_smaller_than_the_view_stays_at_the_top_when_clamped()
    {
        (_, RectTransform content) = MakeList(ScrollMovementType.Clamped);
        // Content of 150 in a view of 400 leaves nothing to scroll: 150 - 400 is negative, so the
        // range shrinks to the single position 0. The drag starts at the view's centre, below the
        // short content, and so also covers the empty part of the view.
        content.sizeDelta = new Vector2(300, 150);
        Step();
        Vector2 p = ToScreen(Vector2.zero);

        Drag(p, p + new Vector2(0, 100), 5);
        Step(30);

        Assert.Equal(0f, content.anchoredPosition.y, 3);
    }
}
