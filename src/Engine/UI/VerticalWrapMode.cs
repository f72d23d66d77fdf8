// Whether lines below the rectangle's bottom are dropped or drawn past it. Depends on nothing.
namespace BrickVolley.Engine;

public enum VerticalWrapMode
{
    Truncate,
    Overflow,
}
