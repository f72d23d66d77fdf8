// Handler of one UI pointer event, called by the event system.
namespace BrickVolley.Engine;

public interface IPointerDownHandler : IEventSystemHandler
{
    /// <summary>Called when the pointer was pressed over this object.</summary>
    void OnPointerDown(PointerEventData eventData);
}
