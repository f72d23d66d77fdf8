// The attribution and ad-revenue service on the desktop: pre-initialises and starts with the app's key
// (16 hexadecimal digits), answers its completion and attribution callbacks on a worker thread, and
// records ad impressions, ad clicks and purchases as JSON lines in the data folder. Any thread.
using System.Text.RegularExpressions;

namespace BrickVolley.Game;

public sealed partial class LocalSolarEngine
{
    public const string FileName = "analytics-solar.jsonl";
    public const int ResultStarted = 0;
    public const int ResultBadKey = 101;
    public const string Attribution = "{\"channel\":\"organic\",\"attribution_type\":\"none\"}";

    /// <summary>
    /// Appending takes the sink's own lock, which is why the Track methods hold none.
    /// </summary>
    public AnalyticsSink Sink { get; } = new(FileName);
    public bool IsPreInit { get; private set; }
    public bool IsStarted { get; private set; }
    public bool IsLogEnabled { get; private set; }

    /// <summary>
    /// A null key is treated as empty and fails the 16-digit form, so it gives false instead of
    /// throwing. Init does not read this flag; it tests its key again.
    /// </summary>
    public void PreInit(string _appKey) => IsPreInit = KeyForm().IsMatch(_appKey ?? string.Empty);

    /// <summary>Starts; the completion callback gets 0, or <see cref="ResultBadKey"/> for a key of the wrong form.</summary>
    public void Init(string _appKey, SolarConfig _config)
    {
        ArgumentNullException.ThrowIfNull(_config);
        IsLogEnabled = _config.LogEnabled;
        bool ok = KeyForm().IsMatch(_appKey ?? string.Empty);
        // Set before the callbacks are queued, so they already see the new state. Each Init
        // overwrites it: a later call with a malformed key turns it back to false.
        IsStarted = ok;
        int code = ok ? ResultStarted : ResultBadKey;
        // Init returns without waiting for the callbacks, so they must post to the main thread
        // before touching game state.
        Task.Run(() =>
        {
            // Nobody awaits this task, so an exception left uncaught here would go unnoticed. If
            // the completion callback throws, the attribution callback is skipped.
            try
            {
                _config.InitCompletedCallback?.Invoke(code);
                // A malformed key gets code 101 above and no attribution; a good one gets 0 from
                // both callbacks, completion first.
                if (ok) _config.AttributionCallback?.Invoke(0, Attribution);
            }
            catch (Exception e)
            {
                GLog.LogError($"LocalSolarEngine: a start-up callback threw ({e.GetType().Name}: {e.Message}).");
            }
        });
    }

    public void TrackAdImpression(string _adPlatform, string _mediationPlatform, string _adId, int _adType, double _ecpm, string _currency, bool _isRendered)
        => Sink.Append("ad_impression",
            new AnalyticsParameter("ad_platform", _adPlatform),
            new AnalyticsParameter("mediation_platform", _mediationPlatform),
            new AnalyticsParameter("ad_id", _adId),
            new AnalyticsParameter("ad_type", _adType),
            new AnalyticsParameter("ecpm", _ecpm),
            new AnalyticsParameter("currency", _currency),
            new AnalyticsParameter("rendered", _isRendered));

    /// <summary>
    /// The ad type comes before the ad id here, the reverse of TrackAdImpression. The ids are all
    /// strings, so the compiler will not catch two of them swapped.
    /// </summary>
    public void TrackAdClick(string _adPlatform, int _adType, string _adId, string _mediationPlatform)
        => Sink.Append("ad_click",
            new AnalyticsParameter("ad_platform", _adPlatform),
            new AnalyticsParameter("ad_type", _adType),
            new AnalyticsParameter("ad_id", _adId),
            new AnalyticsParameter("mediation_platform", _mediationPlatform));

    /// <summary>
    /// The status is stored as its enum number, so reordering PayStatus members without explicit
    /// values would change what recorded lines mean.
    /// </summary>
    public void TrackPurchase(string _productName, string _currency, string _failReason, PayStatus _status, double _amount)
        => Sink.Append("purchase",
            new AnalyticsParameter("product_name", _productName),
            new AnalyticsParameter("currency", _currency),
            new AnalyticsParameter("fail_reason", _failReason),
            new AnalyticsParameter("pay_status", (int)_status),
            new AnalyticsParameter("pay_amount", _amount));

    /// <summary>
    /// The anchors make the whole key count, in either letter case: 0123456789abCDEF passes, while
    /// 15 digits or a 0x prefix fail.
    /// </summary>
    [GeneratedRegex("^[0-9a-fA-F]{16}$")]
    private static partial Regex KeyForm();
}
