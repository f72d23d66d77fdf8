// First guide: points at the main menu's Endless button through the highlight hole until the player
// taps it (or presses it from the keyboard or a pad: the button takes the focus). The hole and hand
// stay up; the scene switch that follows removes them.
using BrickVolley.Engine;
using BrickVolley.Game.GTable;

namespace BrickVolley.Game;

public sealed class UIGuid1EnterEndless : UIGuidBase
{
    private Action<object?>? _handler;

    public override GuidType GuidType => GuidType.EnterEndless;

    public override void Start(object? _data)
    {
        UIGuid? host = UIGuid.Instance;
        if (host is null) return;
        Vector2 p = UIGuid.ScreenPointOf(_data);
        host.Hand?.Click(p, 0.5f);
        host.Hand?.SetShow(true);
        if (host.HoleMask is { } hole)
        {
            hole.UpdatePosition(p);
            Vector2 size = _data is RectTransform rect ? UIGuid.ScreenSizeOf(rect) : new Vector2(200, 200);
            hole.UpdateSize(ScreenToHoleUnits(hole, size));
            hole.SetShow(true);
        }
        if (_data is RectTransform target && target.GetComponent<Selectable>() is not null) EventSystem.current.Focus(target.gameObject);
        _handler = Event;
        GEventManager.Instance.AddAction(GEventKey.GUID_ENTER_ENDLESS_EVENT, _handler);
    }

    private void Event(object? _)
    {
        if (_handler is not null) GEventManager.Instance.DeleteAction(GEventKey.GUID_ENTER_ENDLESS_EVENT, _handler);
        _handler = null;
        UIGuid.Instance?.FinishGuid(this);
    }

    /// <summary>A size in screen pixels in the hole parent's units (the canvas scale taken out).</summary>
    private static Vector2 ScreenToHoleUnits(GHole _hole, Vector2 _size)
    {
        if (_hole._parent is null) return _size;
        float scale = _hole._parent.lossyScale.x;
        return scale > 0 ? _size / scale : _size;
    }
}
