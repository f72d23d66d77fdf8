// A backend the hosts bracket each frame with: BeginFrame before RenderPipeline.Draw, EndFrame
// after it (counters restart, unbalanced clips are dropped).
namespace BrickVolley.Engine;

internal interface IFrameGraphics : IGraphics
{
    void BeginFrame();

    void EndFrame();
}
