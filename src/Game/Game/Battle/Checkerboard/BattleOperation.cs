// The invisible touch surface over the board: pointer down, drag and up become the board's touch
// callbacks with the pointer's screen position (viewport pixels). Ignores everything while disabled.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public class BattleOperation : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler, IInitializePotentialDragHandler
{
    public Action<Vector2>? ActionTouchBegin;
    public Action<Vector2>? ActionTouchDrag;
    public Action<Vector2>? ActionTouchEnd;

    public bool IsEnable = true;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (IsEnable) ActionTouchBegin?.Invoke(eventData.position);
    }

    // Aim follows the pointer from the first pixel of movement.
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (IsEnable) ActionTouchDrag?.Invoke(eventData.position);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (IsEnable) ActionTouchEnd?.Invoke(eventData.position);
    }
}
