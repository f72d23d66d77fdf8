// Whether lines below the rectangle's bottom are dropped or drawn past it.
namespace BrickVolley.Engine;

public enum VerticalWrapMode
{
    Truncate,
    Overflow,
}
