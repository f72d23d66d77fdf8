// Lets a component on a UI object (or one of its ancestors) refuse pointer hits on its graphics at
// given screen points (viewport pixels, origin bottom-left).
namespace BrickVolley.Engine;

public interface ICanvasRaycastFilter
{
    /// <summary>False makes graphics on this object and below it ignore a pointer at that point.</summary>
    bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera);
}
