// A screen of the UI showcase: shows which layer it is and can open the next screen on top of it.
using BrickVolley.Game;

namespace BrickVolley.Samples;

public sealed class GUIDemoScreen : UIBase
{
    public GText? Body { get; set; }
    public GButton? Next { get; set; }

    /// <summary>The screen the Next button opens on top (None: the button hides).</summary>
    public UIName NextScreen { get; set; }

    protected override void Start()
    {
        if (Next is null) return;
        Next.IsShow = NextScreen != UIName.None;
        Next.ActionClick = () => UIManager.Instance?.OpenUI(NextScreen, UIManager.UIOpenMode.Add, null);
    }

    public override void Open(object? value)
    {
        base.Open(value);
        int depth = UIManager.Instance?.OpenList.Count ?? 1;
        Body?.SetText("Screen {0} of the stack", depth);
    }
}
