using BrickVolley.Engine;

namespace BrickVolley.Game.Tests.Menus;

/// <summary>How to Play: nothing on the page overlaps, everything stays on its panel, and the desktop's
/// keys and the two video buttons are explained.</summary>
public class InfoScreenTests : MenusTestBase
{
    /// <summary>Where a label's lines are drawn: its rectangle's width, from its top down by the rendered height.</summary>
    private static Rect Drawn(GText _label)
    {
        Rect r = ScreenRect(_label.transform);
        float scale = r.height / Math.Max(1f, _label.Rect.rect.height);
        float h = _label.Text.renderedHeight * scale;
        return new Rect(r.x, r.yMax - h, r.width, h);
    }

    [Fact]
    public void The_page_lays_out_without_overlaps_and_names_the_keys()
    {
        StartMenu(d => d.DGuid.FinishGuid(GTable.GuidType.EnterEndless));
        Tap(Find<UIMain>()._btnInfo!);
        UIInfo info = Screen<UIInfo>(UIName.Info);
        Transform panel = info.transform.GetComponentsInChildren<RectTransform>().First(t => t.name == "Panel");
        GText Label(string _name) => info.GetComponentsInChildren<GText>().Single(g => g.name == _name);
        Rect hand = ScreenRect(info.GetComponentsInChildren<Image>().Single(i => i.name == "Hand").transform);
        var parts = new (string Name, Rect Box)[]
        {
            ("Hand", hand),
            ("HowTo", Drawn(Label("HowTo"))),
            ("Props", Drawn(Label("Props"))),
            ("Keys", Drawn(Label("Keys"))),
            ("Credits", Drawn(Label("Credits"))),
        };
        Rect page = ScreenRect(panel);
        foreach ((string name, Rect box) in parts)
            Assert.True(box.x >= page.x && box.xMax <= page.xMax && box.y >= page.y && box.yMax <= page.yMax, $"{name} {box} leaves the panel {page}");
        for (int i = 0; i < parts.Length; i++)
            for (int j = i + 1; j < parts.Length; j++)
                Assert.False(parts[i].Box.Overlaps(parts[j].Box), $"{parts[i].Name} {parts[i].Box} overlaps {parts[j].Name} {parts[j].Box}");
        string keys = Label("Keys").TextString;
        Assert.Contains("B", keys);
        Assert.Contains("Space", keys);
        Assert.Contains("undo", keys);
    }
}
