/*
 * JSON wrapper whose Items order gives GTableBallSkin its id order and settles price ties.
 */
namespace BrickVolley.Game.GTable;

public sealed class TableBallSkin
{
    public List<BallSkin> Items = new();
}
