// A clickable control: a press and release over it with no drag in between calls onClick, once,
// while it is interactable (its own flag and every canvas group above). Depends on Selectable,
// UIEvent, EventSystem.
namespace BrickVolley.Engine;

public class Button : Selectable, IPointerClickHandler
{
    public UIEvent onClick { get; set; } = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke();
    }
}
