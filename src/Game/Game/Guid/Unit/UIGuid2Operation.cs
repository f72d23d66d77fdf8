// Second guide: a hand sweeping left and right under the tip "Drag to aim, release to shoot" until
// the first touch on the board.
using BrickVolley.Engine;
using BrickVolley.Game.GTable;

namespace BrickVolley.Game;

public sealed class UIGuid2Operation : UIGuidBase
{
    /// <summary>The tip in the player's language ("Drag to aim, release to shoot").</summary>
    public static string TipText => GUserLanguage.TextOr(TextKeys.GuideOperation, "Drag to aim, release to shoot");

    private Action<object?>? _handler;

    public override GuidType GuidType => GuidType.Operation;

    public override void Start(object? _data)
    {
        UIGuid? host = UIGuid.Instance;
        if (host is null) return;
        Vector2 p = UIGuid.ScreenPointOf(_data);
        float k = UIGuid.DesignScale;
        host.Hand?.MovePingPong(new Vector2(p.x - 300 * k, p.y), new Vector2(p.x + 300 * k, p.y), 1f);
        host.Hand?.SetShow(true);
        host.TextTip?.SetText(new Vector2(p.x, p.y + 150 * k), static () => TipText);
        host.TextTip?.SetShow(true);
        _handler = Event;
        GEventManager.Instance.AddAction(GEventKey.GUID_OPERATION_EVENT, _handler);
    }

    private void Event(object? _)
    {
        GLog.Log("完成操作引导~");
        if (_handler is not null) GEventManager.Instance.DeleteAction(GEventKey.GUID_OPERATION_EVENT, _handler);
        _handler = null;
        UIGuid? host = UIGuid.Instance;
        host?.FinishGuid(this);
        host?.Hand?.StopAction();
        host?.Hand?.SetShow(false);
        host?.TextTip?.SetShow(false);
    }
}
