// The toolkit's scroll rectangle with two extra notices for its owner: a press that may start a drag
// (after the base has stopped any glide) and the end of a drag.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public class GScrollRect : ScrollRect
{
    /// <summary>Called after the base handling when a press lands on the list.</summary>
    public Action? OnPointStart;

    /// <summary>Called after the base handling when a drag of the list ends.</summary>
    public Action? OnDragEnd;

    public override void OnInitializePotentialDrag(PointerEventData eventData)
    {
        base.OnInitializePotentialDrag(eventData);
        OnPointStart?.Invoke();
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        base.OnEndDrag(eventData);
        OnDragEnd?.Invoke();
    }
}
