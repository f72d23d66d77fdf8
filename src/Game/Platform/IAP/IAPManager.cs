// In-app purchases: the game sells nothing for money, so there is nothing to start.
namespace BrickVolley.Game;

public sealed class IAPManager
{
    public void Init() { }
}
