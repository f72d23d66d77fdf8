// Handler of one UI pointer event, called by the event system.
namespace BrickVolley.Engine;

public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    /// <summary>Called when a press landed on this drag handler; a drag may follow.</summary>
    void OnInitializePotentialDrag(PointerEventData eventData);
}
