// What the local ad network tells about the ad behind a show, an impression or a click: the serving
// network, its own placement id, the ad source's price (eCPM) and currency, the ad unit's format and the
// kind of ad source.
namespace BrickVolley.Game;

public sealed record AdCallbackInfo(
    string PlacementId,
    string NetworkName,
    string NetworkPlacementId,
    double AdSourcePrice,
    string Currency,
    string AdUnitFormat,
    string AdSourceType);
