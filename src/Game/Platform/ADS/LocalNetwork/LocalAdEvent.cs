// One event of the local ad network, raised on the network's own thread.
namespace BrickVolley.Game;

public sealed record LocalAdEvent(AdFormat Format, LocalAdEventKind Kind, string PlacementId, AdCallbackInfo? Info = null, AdError? Error = null);
