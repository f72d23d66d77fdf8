// What reached the board in a recorded battle: touches (board units), recall, the outcomes of rewarded
// videos and the choices of the end and pause screens. Stored as one byte; never renumber.
namespace BrickVolley.Game;

public enum ReplayInput : byte
{
    TouchDown = 1,
    TouchDrag = 2,
    TouchUp = 3,
    Recall = 4,
    AddBallsReward = 5,
    UndoReward = 6,
    ReviveReward = 7,

    /// <summary>The countdown's end button: no revive.</summary>
    DeclineRevive = 8,

    /// <summary>The game ended without the countdown's button (the bot's decline).</summary>
    EndGame = 9,

    PauseRestart = 10,
    PauseMenu = 11,
}
