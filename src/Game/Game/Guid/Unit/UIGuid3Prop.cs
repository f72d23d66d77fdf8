// Third guide: taps at an extra-ball pick-up under the tip "Aim and hit it to increase the number of
// balls" until the next shot is released.
using BrickVolley.Engine;
using BrickVolley.Game.GTable;

namespace BrickVolley.Game;

public sealed class UIGuid3Prop : UIGuidBase
{
    /// <summary>The tip in the player's language ("Aim and hit it to increase the number of balls").</summary>
    public static string TipText => GUserLanguage.TextOr(TextKeys.GuideProp, "Aim and hit it to increase the number of balls");

    private Action<object?>? _handler;

    public override GuidType GuidType => GuidType.Prop;

    public override void Start(object? _data)
    {
        UIGuid? host = UIGuid.Instance;
        if (host is null) return;
        Vector2 p = UIGuid.ScreenPointOf(_data);
        host.Hand?.Click(p, 0.5f);
        host.Hand?.SetShow(true);
        host.TextTip?.SetText(new Vector2(Screen.width * 0.5f, p.y - 300 * UIGuid.DesignScale), static () => TipText);
        host.TextTip?.SetShow(true);
        _handler = Event;
        GEventManager.Instance.AddAction(GEventKey.GUID_PROP_EVENT, _handler);
    }

    private void Event(object? _)
    {
        if (_handler is not null) GEventManager.Instance.DeleteAction(GEventKey.GUID_PROP_EVENT, _handler);
        _handler = null;
        UIGuid? host = UIGuid.Instance;
        host?.FinishGuid(this);
        host?.Hand?.StopAction();
        host?.Hand?.SetShow(false);
        host?.TextTip?.SetShow(false);
    }
}
