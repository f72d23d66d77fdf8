// One ball skin: its id, its sprite in the ball atlas and its shop price in coins.
namespace BrickVolley.Game.GTable;

public sealed class BallSkin
{
    public int ID;
    public string Sprite = string.Empty;
    public int Price;
}
