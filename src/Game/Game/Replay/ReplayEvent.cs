// One recorded input: the battle frame it reached the game on (0 is the frame the board was built),
// the part of the frame it arrived in (input, update, late), and the board point (world units) of a touch.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public readonly record struct ReplayEvent(int Frame, ReplayInput Input, FrameStage Stage, Vector2 At)
{
    /// <summary>True for the inputs that carry a board point.</summary>
    public static bool HasPoint(ReplayInput _input) => _input is ReplayInput.TouchDown or ReplayInput.TouchDrag;
}
