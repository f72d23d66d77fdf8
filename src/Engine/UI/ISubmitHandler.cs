// Handler called when the focused object is pressed from the keyboard or a pad (Enter, Space, A).
namespace BrickVolley.Engine;

public interface ISubmitHandler : IEventSystemHandler
{
    void OnSubmit(BaseEventData eventData);
}
