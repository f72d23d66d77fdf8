// Handler of one UI pointer event, called by the event system.
namespace BrickVolley.Engine;

public interface IPointerExitHandler : IEventSystemHandler
{
    /// <summary>Called when the pointer left this object.</summary>
    void OnPointerExit(PointerEventData eventData);
}
