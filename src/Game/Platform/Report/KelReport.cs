// The game's analytics facade. The analytics services behind it are not built yet: starting it only
// says so, and counts the tracking-permission step as done so the ads may start. Depends on GLog, GPlatform.
namespace BrickVolley.Game;

public sealed class KelReport
{
    public bool IsInit { get; private set; }

    public void Init()
    {
        IsInit = true;
        GLog.LogWarning("The analytics services are not built yet; no events are reported.");
        GPlatform? platform = GPlatform.Instance;
        if (platform is null) return;
        platform.ATTCode = 3;
        platform.IsInitATT = true;
    }
}
