// Handler called when the event system selects this object (focus, e.g. an input field).
namespace BrickVolley.Engine;

public interface ISelectHandler : IEventSystemHandler
{
    void OnSelect(BaseEventData eventData);
}
