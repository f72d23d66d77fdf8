// Event names of the bus, each equal to its own name. The guide's and the rank screens' keys are
// declared beside them (UIGuidEvent, UIRankEventKey).
namespace BrickVolley.Game;

public static partial class GEventKey
{
    /// <summary>Player data is loaded (posted once).</summary>
    public static readonly string USER_DATA_INIT = nameof(USER_DATA_INIT);

    public static readonly string USER_TIME_SCALE = nameof(USER_TIME_SCALE);

    /// <summary>Block touches for an animation that must not be interrupted.</summary>
    public static readonly string UI_NO_TOUCH_SHOW = nameof(UI_NO_TOUCH_SHOW);

    public static readonly string UI_NO_TOUCH_HIDE = nameof(UI_NO_TOUCH_HIDE);
    public static readonly string UI_NET_WAIT_SHOW = nameof(UI_NET_WAIT_SHOW);
    public static readonly string UI_NET_WAIT_HIDE = nameof(UI_NET_WAIT_HIDE);

    /// <summary>A rewarded video finished loading; the payload is its placement id (string).</summary>
    public static readonly string ADS_VEDIO_LOADED = nameof(ADS_VEDIO_LOADED);

    public static readonly string UI_CURRENT_SCORE = nameof(UI_CURRENT_SCORE);
    public static readonly string UI_USER_COIN = nameof(UI_USER_COIN);
    public static readonly string BATTLE_ROUND_START = nameof(BATTLE_ROUND_START);
    public static readonly string BATTLE_ROUND_END = nameof(BATTLE_ROUND_END);

    /// <summary>Every ball of the shot is home, or a recall began.</summary>
    public static readonly string BALLDWON_DISENABLE = nameof(BALLDWON_DISENABLE);

    public static readonly string CHECKERBOARD_INFO_UPDATE = nameof(CHECKERBOARD_INFO_UPDATE);
    public static readonly string BALL_SKIN_CHANGE = nameof(BALL_SKIN_CHANGE);
    public static readonly string GAME_OVER = nameof(GAME_OVER);
    public static readonly string GAME_REVIVE = nameof(GAME_REVIVE);
    public static readonly string GAME_END = nameof(GAME_END);
    public static readonly string LEGO_BROKEN = nameof(LEGO_BROKEN);

    /// <summary>Level mode: the last row has entered and the last brick broke.</summary>
    public static readonly string LEGO_BROKEN_ALL_CLEAR = nameof(LEGO_BROKEN_ALL_CLEAR);
}
