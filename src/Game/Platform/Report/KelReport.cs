// The game's analytics facade: starts both services and sends every event to the attribution service
// first, then to the app-analytics service. Calls may come from the ad network's thread.
namespace BrickVolley.Game;

public sealed class KelReport
{
    public KelSolar Solar { get; } = new();
    public KelFireBase Firebase { get; } = new();

    public bool IsInit { get; private set; }

    public void Init()
    {
        IsInit = true;
        Solar.Init();
        Firebase.CheckGooglePlayServices();
    }

    public void TrackAdImpression(string _ad_platform, int _ad_type, string _ad_id, double _epcm, string _currency)
    {
        Solar.TrackAdImpression(_ad_platform, _ad_type, _ad_id, _epcm, _currency);
        Firebase.LogAdImpression(_ad_platform, _ad_type, _ad_id, _epcm, _currency);
    }

    public void TrackAdClick(string _ad_platform, int _ad_type, string _ad_id)
    {
        Solar.TrackAdClick(_ad_platform, _ad_type, _ad_id);
        Firebase.LogAdClick(_ad_platform, _ad_type, _ad_id);
    }

    public void TrackPurchase(string _name, double _price, string _currency, PayStatus _state, string _failReason)
    {
        Solar.TrackPurchase(_name, _price, _currency, _state, _failReason);
        Firebase.LogPurchase(_name, _price, _currency, _state.ToString(), _failReason);
    }
}
