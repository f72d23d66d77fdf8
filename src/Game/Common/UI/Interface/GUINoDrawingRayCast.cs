// An invisible touch target: a UI graphic that builds no triangles, so it costs no drawing but still
// receives pointer events over its rectangle.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class GUINoDrawingRayCast : Graphic
{
    protected override void OnPopulateMesh(List<Vertex2D> vertices) => vertices.Clear();
}
