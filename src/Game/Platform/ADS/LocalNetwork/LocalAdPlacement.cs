// One placement of the local ad network: its format and id, where it is in its life, the seconds until
// its load finishes (or is retried) and the ad it holds once loaded. Changed on the main thread only.
namespace BrickVolley.Game;

public sealed class LocalAdPlacement(AdFormat format, string id)
{
    public AdFormat Format { get; } = format;
    public string Id { get; } = id;
    public LocalAdPlacementState State { get; internal set; } = LocalAdPlacementState.Idle;

    /// <summary>The ad it holds once loaded (and while it shows).</summary>
    public AdCallbackInfo? Ad { get; internal set; }

    /// <summary>Unscaled seconds until the running load ends or the next load begins.</summary>
    internal float Timer { get; set; }

    /// <summary>Loads that failed in a row; the retry waits longer after each.</summary>
    internal int Failures { get; set; }

    /// <summary>The banner keeps itself loaded; full-screen ads load again after each show.</summary>
    internal bool IsAutoLoad { get; init; }
}
