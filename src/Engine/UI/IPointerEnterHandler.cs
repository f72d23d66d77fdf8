// Handler of one UI pointer event, called by the event system.
namespace BrickVolley.Engine;

public interface IPointerEnterHandler : IEventSystemHandler
{
    /// <summary>Called when the pointer moved onto this object or one of its children.</summary>
    void OnPointerEnter(PointerEventData eventData);
}
