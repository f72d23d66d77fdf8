// The attribution service's side of the analytics: starts it with the platform id (counting the
// tracking-permission step as done with code 3) and sends it ad impressions, ad clicks and purchases.
// Calls may come from the ad network's thread.
using System.Globalization;

namespace BrickVolley.Game;

public sealed class KelSolar
{
    public const string MediationPlatform = "topon";

    public static readonly string APPID = GSettings.Get("SolarAppId");
    public static readonly string PLATFORMID = GSettings.Get("SolarPlatformId");

    public LocalSolarEngine Sdk { get; } = new();

    public void Init()
    {
        GLog.Log("KelSolar:: init～");
        Sdk.PreInit(PLATFORMID);
        GPlatform? platform = GPlatform.Instance;
        if (platform is not null)
        {
            platform.ATTCode = 3;
            platform.IsInitATT = true;
        }
        InitSDK();
    }

    private void InitSDK()
    {
        var config = new SolarConfig
        {
            LogEnabled = true,
            AttributionCallback = attributionCallback,
            InitCompletedCallback = code => GLog.Log("KelSolar:: init result:" + code.ToString(CultureInfo.InvariantCulture)),
        };
        Sdk.Init(PLATFORMID, config);
    }

    // The tracking-permission answer on devices that ask for it; nothing asks on the desktop.
    internal void myATTCallback(int code)
    {
        GLog.Log("KelSolar::: myATTCallback : " + code.ToString(CultureInfo.InvariantCulture));
        GPlatform? platform = GPlatform.Instance;
        if (platform is not null)
        {
            platform.ATTCode = code;
            platform.IsInitATT = true;
        }
        InitSDK();
    }

    private static void attributionCallback(int code, string attribution)
        => GLog.Log("KelSolar::: attributionCallback : " + code.ToString(CultureInfo.InvariantCulture) + "|" + attribution);

    public void TrackAdImpression(string _ad_platform, int _ad_type, string _ad_id, double _epcm, string _currency)
        => Sdk.TrackAdImpression(_ad_platform, MediationPlatform, _ad_id, _ad_type, _epcm, _currency, true);

    public void TrackAdClick(string _ad_platform, int _ad_type, string _ad_id)
        => Sdk.TrackAdClick(_ad_platform, _ad_type, _ad_id, MediationPlatform);

    public void TrackPurchase(string _name, double _price, string _currency, PayStatus _state, string _failReason)
        => Sdk.TrackPurchase(_name, _currency, _failReason, _state, _price);
}
