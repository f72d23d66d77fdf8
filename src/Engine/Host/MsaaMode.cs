// Whether the window asks for 4x multisampling: always, never, or only where OpenGL runs on a GPU
// (a software rasteriser pays for every sample).
namespace BrickVolley.Engine;

public enum MsaaMode
{
    Auto = 0,
    On = 1,
    Off = 2,
}
