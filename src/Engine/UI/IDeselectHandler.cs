// Handler called when the event system moves the selection away from this object.
// Depends on BaseEventData.
namespace BrickVolley.Engine;

public interface IDeselectHandler : IEventSystemHandler
{
    void OnDeselect(BaseEventData eventData);
}
