// The game's ad facade. The ad service behind it is not built yet: starting it only says so.
// Depends on GLog.
namespace BrickVolley.Game;

public sealed class KelAds
{
    public bool IsInit { get; private set; }

    public void Init()
    {
        IsInit = true;
        GLog.LogWarning("The ad service is not built yet; no ads are shown.");
    }
}
