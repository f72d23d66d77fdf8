// Lets a component on the same object as a graphic change the graphic's triangles after they are
// built (gradients, tints). Vertices are in the graphic's local units, three per triangle; quads come
// as bottom-left, top-left, top-right, top-right, bottom-right, bottom-left.
namespace BrickVolley.Engine;

public interface IMeshModifier
{
    void ModifyMesh(List<Vertex2D> vertices);
}
