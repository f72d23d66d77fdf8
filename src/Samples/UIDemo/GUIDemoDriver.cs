// Puts the UI showcase on view once its screens have registered: scrolls the list to a row, opens the
// two stacked screens and shows a tip.
using BrickVolley.Game;

namespace BrickVolley.Samples;

public sealed class GUIDemoDriver : BrickVolley.Engine.Behaviour
{
    public GScrollView? List { get; set; }

    /// <summary>True once the showcase has been put on view.</summary>
    public bool IsShown { get; private set; }

    protected override void Start() => StartCoroutine(Show());

    private IEnumerator<object?> Show()
    {
        while (UIManager.Instance is not { } manager || !manager.IsRegisterUI(UIName.Info) || !manager.IsRegisterUI(UIName.Setting))
            yield return null;
        List?.ScrollToIndexTime(24, 0.6f, null);
        UIManager.Instance!.OpenUI(UIName.Info, UIManager.UIOpenMode.Add, null);
        UIManager.Instance.OpenUI(UIName.Setting, UIManager.UIOpenMode.Add, null);
        UITipManager.Instance?.ShowTopTip("Tap a row or a button", 4f);
        IsShown = true;
    }
}
