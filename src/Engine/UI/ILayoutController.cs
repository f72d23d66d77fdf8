// A component that places or sizes rect transforms (layout groups, size fitters). UISystem calls the
// active ones, parents first, after a frame in which anything a layout depends on changed.
namespace BrickVolley.Engine;

internal interface ILayoutController
{
    void ApplyLayout();
}
