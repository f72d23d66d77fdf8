// The kinds of ad the local ad network serves.
namespace BrickVolley.Game;

public enum AdFormat
{
    Banner,
    Interstitial,
    RewardedVideo,
}
