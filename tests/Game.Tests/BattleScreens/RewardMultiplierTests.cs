/*
 * Drives UIRewardMultiplier by hand, with Step given marker positions in place of real frames.
 * Slider builds a row of five measured boxes and a marker, and hands the final multiplier to the
 * caller's list. One test stops the sweep at different strides, the other follows the multiplier
 * reported while the marker moves.
 */
using BrickVolley.Engine;
using BrickVolley.Game.Tests.Support;

namespace BrickVolley.Game.Tests.BattleScreens;

public sealed class RewardMultiplierTests : GameTestBase
{
    /// <summary>Boxes of width 150 at −320, −160, 0, 160, 320 with the multipliers 2, 3, 5, 3, 2.</summary>
    private static UIRewardMultiplier Slider(List<int> _final)
    {
        var root = new GameObject("Row", null, false);
        root.AddComponent<RectTransform>();
        var items = new List<UIRewardMultiplierItem>();
        int[] times = [2, 3, 5, 3, 2];
        for (int i = 0; i < times.Length; i++)
        {
            var box = new GameObject("Box" + i, root.transform);
            var rt = box.AddComponent<RectTransform>();
            rt.sizeDelta = new Vector2(150, 100);
            rt.anchoredPosition = new Vector2(-320 + 160 * i, 0);
            UIRewardMultiplierItem item = box.AddComponent<UIRewardMultiplierItem>();
            item._times = times[i];
            // Measured after the size and position are set, since the box's extent depends on
            // both.
            item.Measure();
            items.Add(item);
        }
        var marker = new GameObject("Marker", root.transform).AddComponent<RectTransform>();
        UIRewardMultiplier mul = root.AddComponent<UIRewardMultiplier>();
        mul._items = [.. items];
        mul._rectSlider = marker;
        mul.ActionTimesFinal = _final.Add;
        return mul;
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(37f)]
    [InlineData(640f)]
    public void A_stop_is_reached_however_wide_the_steps(float _stride)
    {
        var final = new List<int>();
        UIRewardMultiplier mul = Slider(final);
        int hides = 0;
        GEventManager.Instance.AddAction(GEventKey.UI_NO_TOUCH_HIDE, _ => hides++);
        // Puts the marker at the left end, then Stop sets TargetItem; the sweep goes on until a
        // later Step reaches that target.
        mul.Step(-320);
        mul.Stop();
        float target = mul.TargetItem!.AnchorePosition.x;

        // Sweep there and back with the given stride, as a slow frame rate would.
        float x = -320, dir = 1;
        // The cap of 1000 steps makes a missed stop fail the assertions below instead of looping
        // forever.
        for (int i = 0; i < 1000 && final.Count == 0; i++)
        {
            // A stride of 640 jumps from -320 straight to 320 and back, so the marker lands on no
            // inner box and the stop must be found from the path crossed.
            x += dir * _stride;
            if (x >= 320) { x = 320; dir = -1; }
            if (x <= -320) { x = -320; dir = 1; }
            mul.Step(x);
        }

        Assert.Equal([mul.TargetItem.Times], final);
        Assert.Equal(1, hides);
        Assert.False(mul.IsMoving);
        // A wider stride can leap over the whole stop window, so the resting place is checked just
        // for strides that fit in it.
        if (_stride <= 2 * UIRewardMultiplier.StopDistance) Assert.InRange(mul.SliderX, target - UIRewardMultiplier.StopDistance, target + UIRewardMultiplier.StopDistance);
    }

    [Fact]
    public void Entering_a_box_reports_its_multiplier_once()
    {
        UIRewardMultiplier mul = Slider([]);
        var updates = new List<int>();
        mul.ActionTimesUpdate = updates.Add;
        // Boxes reach 75 to each side of their centre. -320 reports 2, -200 reports 3, -80 falls
        // in the gap from -85 to -75, -60 reports 5, and 320 reports 2. The box at 160 is jumped
        // over and reports nothing.
        foreach (float x in new[] { -320f, -300f, -240f, -200f, -80f, -60f, 0f, 400f, 320f })
            mul.Step(x);
        // −240 lies between the first two boxes and 400 beyond the last: no change there.
        Assert.Equal([2, 3, 5, 2], updates);
    }
}
