// Something drawn over the world in viewport pixels (origin bottom-left, y up), such as a UI canvas;
// RenderPipeline draws overlays after every camera.
namespace BrickVolley.Engine;

/// <summary>Something drawn over the world in viewport space, such as a UI canvas.</summary>
public interface IOverlay
{
    /// <summary>Lower orders draw first.</summary>
    int OverlayOrder { get; }

    void DrawOverlay(IGraphics g);
}
