// Handler of one UI pointer event, called by the event system.
namespace BrickVolley.Engine;

public interface IScrollHandler : IEventSystemHandler
{
    /// <summary>Called when the wheel moved over this object.</summary>
    void OnScroll(PointerEventData eventData);
}
