// Handler called when the event system moves the selection away from this object.
namespace BrickVolley.Engine;

public interface IDeselectHandler : IEventSystemHandler
{
    void OnDeselect(BaseEventData eventData);
}
