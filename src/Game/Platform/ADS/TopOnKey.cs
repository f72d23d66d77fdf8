// The app's ids at the ad service: app id and key, and the placement of each ad the game shows. All are
// settings (settings.json).
namespace BrickVolley.Game;

public static class TopOnKey
{
    public static readonly string ID = GSettings.Get("TopOnAppId");
    public static readonly string APPKEY = GSettings.Get("TopOnAppKey");

    /// <summary>Interstitial at Endless round ends and after results.</summary>
    public static readonly string VICTORY_VIDEO = GSettings.Get("TopOnVictoryVideo");

    public static readonly string BANNER = GSettings.Get("TopOnBanner");

    /// <summary>Interstitial after a long idle spell; pays coins when it closes.</summary>
    public static readonly string INT_REWARD_IDLE = GSettings.Get("TopOnIntRewardIdle");

    public static readonly string GAME_REWARD = GSettings.Get("TopOnGameReward");
    public static readonly string GAME_REVIVE = GSettings.Get("TopOnGameRevive");
    public static readonly string GAME_TOOLS = GSettings.Get("TopOnGameTools");
    public static readonly string GAME_BOX = GSettings.Get("TopOnGameBox");
}
