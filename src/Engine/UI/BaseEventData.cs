// What every UI event carries: the event system that sent it, the selected object, and a flag a
// handler sets to say it consumed the event.
namespace BrickVolley.Engine;

public class BaseEventData
{
    public BaseEventData(EventSystem eventSystem) => this.eventSystem = eventSystem;

    public EventSystem eventSystem { get; }

    /// <summary>Set by <see cref="Use"/>; cleared before each event is sent.</summary>
    public bool used { get; private set; }

    public GameObject? selectedObject => eventSystem.currentSelectedGameObject;

    public void Use() => used = true;

    internal void Reset() => used = false;
}
