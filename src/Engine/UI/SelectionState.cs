// The visual state of a selectable control.
namespace BrickVolley.Engine;

public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}
