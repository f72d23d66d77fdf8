// The app-analytics side of the analytics: the dependency check (then crash reporting and messaging
// subscriptions, on the main thread) and the ad impression, ad click and purchase events. Event calls
// may come from the ad network's thread.
using BrickVolley.Engine;

namespace BrickVolley.Game;

/// <summary>
/// Init and CheckGooglePlayServices start the same check, whose answer travels from a worker thread
/// to OnDependencies on the main thread; only there are crash recording and messaging switched on.
/// The Log methods do not wait for that answer: they append straight to the sink in Sdk, which does
/// its own locking, so events are recorded before the check ends and also when it fails.
/// </summary>
public sealed class KelFireBase
{
    public LocalFirebase Sdk { get; } = new();

    /// <summary>The dependency check has answered and its answer has been handled.</summary>
    public bool IsChecked { get; private set; }

    public void Init() => CheckGooglePlayServices();

    public void CheckGooglePlayServices()
    {
        // The continuation also runs when the check faults or is cancelled. Result would throw in
        // those cases, so it is read only on success and anything else counts as UnavailableOther;
        // IsChecked therefore still gets set.
        Sdk.CheckAndFixDependenciesAsync().ContinueWith(task =>
        {
            DependencyStatus status = task.IsCompletedSuccessfully ? task.Result : DependencyStatus.UnavailableOther;
            MainThread.Post(() => OnDependencies(status));
        }, TaskScheduler.Default);
    }

    private void OnDependencies(DependencyStatus status)
    {
        // Set before the status is looked at, so true means answered, not available.
        IsChecked = true;
        if (status != DependencyStatus.Available)
        {
            GLog.LogError(string.Format("KelFireBase::Could not resolve all Firebase dependencies: {0}", status));
            return;
        }
        GLog.Log("KelFireBase::Firebase dependencies are available");
        Sdk.CreateDefaultApp();
        Sdk.ReportUncaughtExceptionsAsFatal = true;
        // Subscribing is what brings a token: the event's add accessor creates one and calls the
        // handler on a worker thread, so OnTokenReceived must not touch game state.
        Sdk.TokenReceived += OnTokenReceived;
        Sdk.MessageReceived += OnMessageReceived;
    }

    public void OnTokenReceived(string _token) => GLog.Log("KelFireBase::Received a messaging registration token");

    public void OnMessageReceived(string _from) => GLog.Log("KelFireBase::Received a new message from: " + _from);

    public void LogAdImpression(string _ad_platform, int _ad_type, string _ad_id, double _epcm, string _currency)
        => Sdk.LogEvent("ad_impression",
            new AnalyticsParameter("ad_platform", _ad_platform),
            new AnalyticsParameter("ad_type", _ad_type),
            new AnalyticsParameter("ad_id", _ad_id),
            new AnalyticsParameter("epcm", _epcm),
            new AnalyticsParameter("currency", _currency));

    public void LogAdClick(string _ad_platform, int _ad_type, string _ad_id)
        => Sdk.LogEvent("ad_click",
            new AnalyticsParameter("ad_platform", _ad_platform),
            new AnalyticsParameter("ad_type", _ad_type),
            new AnalyticsParameter("ad_id", _ad_id));

    /// <summary>
    /// The state arrives as text, the PayStatus name from KelReport, while the attribution service
    /// records the same status as a number.
    /// </summary>
    public void LogPurchase(string _name, double _price, string _currency, string _state, string _failReason)
        => Sdk.LogEvent("purchase",
            new AnalyticsParameter("name", _name),
            new AnalyticsParameter("price", _price),
            new AnalyticsParameter("currency", _currency),
            new AnalyticsParameter("state", _state),
            new AnalyticsParameter("failReason", _failReason));
}
