// Whether text breaks into lines at its rectangle's width or runs past it.
namespace BrickVolley.Engine;

public enum HorizontalWrapMode
{
    Wrap,
    Overflow,
}
