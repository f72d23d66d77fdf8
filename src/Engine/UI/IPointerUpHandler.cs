// Handler of one UI pointer event, called by the event system.
namespace BrickVolley.Engine;

public interface IPointerUpHandler : IEventSystemHandler
{
    /// <summary>Called when the pointer that was pressed over this object was released (wherever it is now).</summary>
    void OnPointerUp(PointerEventData eventData);
}
