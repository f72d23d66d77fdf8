// Handler of one UI pointer event, called by the event system.
namespace BrickVolley.Engine;

public interface IPointerClickHandler : IEventSystemHandler
{
    /// <summary>Called when a press and release over this object, without a drag.</summary>
    void OnPointerClick(PointerEventData eventData);
}
