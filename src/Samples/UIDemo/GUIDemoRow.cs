// One row of the UI showcase's list: a numbered strip with a coin count; a tap on it shows a tip.
using BrickVolley.Engine;
using BrickVolley.Game;

namespace BrickVolley.Samples;

public sealed class GUIDemoRow : GScrollViewItem
{
    public GText? Label { get; set; }
    public GText? Coins { get; set; }
    public GButton? Button { get; set; }

    protected override void Start()
    {
        if (Button is not null) Button.ActionClick = () => UITipManager.Instance?.ShowTopTip($"Row {Index + 1} picked", 1.5f);
    }

    public override void UpdateData(int index)
    {
        base.UpdateData(index);
        Label?.SetText("Row {0}", index + 1);
        Coins?.SetText(((index * 37) % 1000).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
