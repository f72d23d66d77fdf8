// A clickable control: a press and release over it with no drag in between calls onClick, once,
// while it is interactable (its own flag and every canvas group above); so does Enter, Space or a
// pad's A while it has the focus.
namespace BrickVolley.Engine;

public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public UIEvent onClick { get; set; } = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke();
    }

    public virtual void OnSubmit(BaseEventData eventData)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke();
    }
}
