// Handler of one UI pointer event, called by the event system. Depends on PointerEventData.
namespace BrickVolley.Engine;

public interface IPointerEnterHandler : IEventSystemHandler
{
    /// <summary>Called when the pointer moved onto this object or one of its children.</summary>
    void OnPointerEnter(PointerEventData eventData);
}
