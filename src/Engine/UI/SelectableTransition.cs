// How a selectable control shows its state: not at all, or by tinting its target graphic.
namespace BrickVolley.Engine;

public enum SelectableTransition
{
    None,
    ColorTint,
}
