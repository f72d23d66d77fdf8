// Handler of one UI pointer event, called by the event system.
namespace BrickVolley.Engine;

public interface IBeginDragHandler : IEventSystemHandler
{
    /// <summary>Called when the pressed pointer moved past the drag threshold.</summary>
    void OnBeginDrag(PointerEventData eventData);
}
