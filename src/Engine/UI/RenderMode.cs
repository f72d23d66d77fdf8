// How a canvas is placed: over the screen in viewport pixels, in front of a camera filling its
// viewport, or as an object in the world seen by a camera.
namespace BrickVolley.Engine;

public enum RenderMode
{
    ScreenSpaceOverlay,
    ScreenSpaceCamera,
    WorldSpace,
}
