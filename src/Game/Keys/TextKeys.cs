// The language keys the game's screens show. Scene data names texts through these, and the table tool
// checks that the language table has both texts for each.
using System.Reflection;

namespace BrickVolley.Game;

/// <summary>
/// Holds each language key as a compile-time constant and gathers the same constants into one list
/// by reflection, so the list needs no upkeep by hand. A screen passes a constant to the text
/// lookup, as UIShopItem does with GUserLanguage.TextOr, while a check of the whole set walks All.
/// All is filled once by the static initializer: it takes the public static fields, keeps the
/// literal ones of type string and reads their raw values. All is itself a public static field but
/// no literal, so it never lists itself. Reflection promises no field order, so nothing should
/// depend on the order of All.
/// </summary>
public static class TextKeys
{
    /// <summary>
    /// The value is the key that gets looked up; the constant's name serves code only. Renaming
    /// GameTitle changes no lookup, but editing "game_title" needs the same edit in the language
    /// table. The compiler copies constants into the code that uses them, so an assembly that
    /// refers to this one must be rebuilt after a value changes.
    /// </summary>
    public const string GameTitle = "game_title";
    public const string LogoLoading = "logo_loading";
    public const string CommonOk = "common_ok";
    public const string CommonClose = "common_close";
    public const string CommonConfirm = "common_confirm";
    public const string CommonCancel = "common_cancel";
    public const string CommonCoins = "common_coins";
    public const string CommonFree = "common_free";
    public const string CommonNoThanks = "common_no_thanks";
    public const string CommonVideoNotReady = "common_video_not_ready";
    public const string MainEndless = "main_endless";
    public const string MainLevel = "main_level";
    public const string MainBest = "main_best";
    public const string MainShop = "main_shop";
    public const string MainRank = "main_rank";
    public const string MainSettings = "main_settings";
    public const string MainInfo = "main_info";
    public const string LevelTitle = "level_title";
    public const string LevelPlay = "level_play";
    public const string LevelLocked = "level_locked";
    public const string LevelAll = "level_all";
    public const string BattleLevel = "battle_level";
    public const string BattleScore = "battle_score";
    public const string BattleBest = "battle_best";
    public const string BattleAddBalls = "battle_add_balls";
    public const string BattleUndo = "battle_undo";
    public const string BattleBallDown = "battle_ball_down";
    public const string BattlePadHint = "battle_pad_hint";
    /// <summary>
    /// Position and prefix carry no meaning for the list: this key stands apart from the other
    /// Common keys and is still collected, because the filter looks only at a field's kind and
    /// type.
    /// </summary>
    public const string CommonOn = "common_on";
    public const string CommonOff = "common_off";
    public const string SettingsOptions = "settings_options";
    public const string OptionsTitle = "options_title";
    public const string OptionsMusicVolume = "options_music_volume";
    public const string OptionsEffectsVolume = "options_effects_volume";
    public const string OptionsFullscreen = "options_fullscreen";
    public const string OptionsVSync = "options_vsync";
    public const string OptionsMsaa = "options_msaa";
    public const string OptionsFrameCap = "options_frame_cap";
    public const string OptionsLanguage = "options_language";
    /// <summary>
    /// "options_language" is also the start of this value and the next one. The three are separate
    /// entries, so match keys whole; a prefix search for the first would return all three.
    /// </summary>
    public const string OptionsLanguageEnglish = "options_language_english";
    public const string OptionsLanguageChinese = "options_language_chinese";
    public const string OptionsSafeColors = "options_safe_colors";
    public const string OptionsReducedMotion = "options_reduced_motion";
    public const string OptionsLargerText = "options_larger_text";
    public const string ComboWellDone = "combo_well_done";
    public const string ComboFantastic = "combo_fantastic";
    public const string ComboAwesome = "combo_awesome";
    public const string ComboAmazing = "combo_amazing";
    public const string ComboUnbelievable = "combo_unbelievable";
    public const string ComboAllClear = "combo_all_clear";
    /// <summary>
    /// The guide's text keys are not its event names: this one is "guide_enter_endless", while the
    /// event UIMain posts is "GUID_ENTER_ENDLESS_EVENT". Neither string can stand in for the other.
    /// </summary>
    public const string GuideEnterEndless = "guide_enter_endless";
    public const string GuideOperation = "guide_operation";
    public const string GuideProp = "guide_prop";
    public const string ReviveTitle = "revive_title";
    public const string ReviveWatch = "revive_watch";
    public const string ReviveTip = "revive_tip";
    public const string SettleTitle = "settle_title";
    public const string SettleNewBest = "settle_new_best";
    /// <summary>
    /// MainBest, BattleBest and SettleBest are three keys, so each can be reworded alone. Giving
    /// two constants the same value would put it in All twice, since duplicates are not removed.
    /// </summary>
    public const string SettleBest = "settle_best";
    public const string SettleScore = "settle_score";
    public const string SettlePlayAgain = "settle_play_again";
    public const string SettleHome = "settle_home";
    public const string SettleFreeCoins = "settle_free_coins";
    public const string FailTitle = "fail_title";
    public const string FailTip = "fail_tip";
    public const string FailRetry = "fail_retry";
    public const string FailMenu = "fail_menu";
    public const string VictoryTitle = "victory_title";
    public const string VictoryCoins = "victory_coins";
    public const string VictoryReward = "victory_reward";
    public const string VictoryMultiply = "victory_multiply";
    public const string VictoryNext = "victory_next";
    public const string VictoryHome = "victory_home";
    public const string PauseTitle = "pause_title";
    public const string PauseContinue = "pause_continue";
    public const string PauseRestart = "pause_restart";
    public const string PauseMenu = "pause_menu";
    public const string PauseInfo = "pause_info";
    public const string InfoTitle = "info_title";
    public const string InfoText = "info_text";
    public const string InfoProps = "info_props";
    public const string ShopTitle = "shop_title";
    public const string ShopFreeCoins = "shop_free_coins";
    /// <summary>
    /// UIShopItem.TipNoCoins looks this up on each read, with English words passed as the
    /// alternative, and Click shows the result when CoinConsume returns false.
    /// </summary>
    public const string ShopNotEnoughCoins = "shop_not_enough_coins";
    public const string ShopInUse = "shop_in_use";
    public const string ShopPrice = "shop_price";
    public const string SettingsTitle = "settings_title";
    public const string SettingsMusic = "settings_music";
    public const string SettingsSound = "settings_sound";
    public const string SettingsVibration = "settings_vibration";
    public const string SettingsRestore = "settings_restore";
    public const string SettingsContact = "settings_contact";
    public const string SettingsTerms = "settings_terms";
    public const string SettingsPrivacy = "settings_privacy";
    public const string SettingsVersion = "settings_version";
    public const string SettingsRate = "settings_rate";
    public const string RankTitle = "rank_title";
    public const string RankGlobal = "rank_global";
    public const string RankRegion = "rank_region";
    public const string RankHall = "rank_hall";
    public const string RankTimeLeft = "rank_time_left";
    public const string RankNoNet = "rank_no_net";
    public const string RankHallEmpty = "rank_hall_empty";
    public const string RankWaiting = "rank_waiting";
    public const string RankNotRanked = "rank_not_ranked";
    public const string RankMe = "rank_me";
    public const string RankScore = "rank_score";
    /// <summary>
    /// The four quarters are written out so that reflection finds each. A key joined at run time,
    /// such as "rank_quarter_" plus a number, adds nothing to All.
    /// </summary>
    public const string RankQuarter1 = "rank_quarter_1";
    public const string RankQuarter2 = "rank_quarter_2";
    public const string RankQuarter3 = "rank_quarter_3";
    public const string RankQuarter4 = "rank_quarter_4";
    public const string ProfileTitle = "profile_title";
    public const string ProfileNickname = "profile_nickname";
    public const string ProfileHint = "profile_hint";
    public const string AdsTitle = "ads_title";
    public const string AdsRewardIn = "ads_reward_in";
    public const string AdsRewardReady = "ads_reward_ready";
    /// <summary>
    /// A new key must be a public const string to be listed. The static readonly form used in
    /// GEventKey would compile here and still work in a lookup, but IsLiteral is false for it, so
    /// All would silently miss it.
    /// </summary>
    public const string AdsSkip = "ads_skip";

    /// <summary>Every key above.</summary>
    public static readonly IReadOnlyList<string> All = typeof(TextKeys)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(f => f.IsLiteral && f.FieldType == typeof(string))
        .Select(f => (string)f.GetRawConstantValue()!)
        .ToArray();
}
