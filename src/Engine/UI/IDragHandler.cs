// Handler of one UI pointer event, called by the event system.
namespace BrickVolley.Engine;

public interface IDragHandler : IEventSystemHandler
{
    /// <summary>Called when the pointer moved during a drag.</summary>
    void OnDrag(PointerEventData eventData);
}
