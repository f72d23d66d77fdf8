// The visual state of a selectable control. Depends on nothing.
namespace BrickVolley.Engine;

public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}
