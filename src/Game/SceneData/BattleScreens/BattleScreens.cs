// The battle scene's screens: registers the templates of the revive countdown, settlement, level
// failure, pause and level victory, gives the scene's screen manager their preload list and builds
// the heads-up display (score, buttons, read-outs, combo banner). Call Register() once at start-up
// (the battle scene's Register does) and Build(manager) from the battle scene's builder.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public static class BattleScreens
{
    public const string CountdownPath = "Prefabs/UI/Battle/SettlementCountdown";
    public const string SettlementPath = "Prefabs/UI/Battle/Settlement";
    public const string LevelFailurePath = "Prefabs/UI/Battle/LevelFailure";
    public const string PausePath = "Prefabs/UI/Battle/Pause";
    public const string LevelVictoryPath = "Prefabs/UI/Battle/LevelVictory";
    public const string DigitPath = "Prefabs/UI/Common/ImageNumberDigit";
    public const string CoinFlyItemPath = "Prefabs/UI/Battle/CoinFlyItem";

    /// <summary>Drawing orders: the HUD over the board, result screens over the HUD, pause over all.</summary>
    public const int HudSortOrder = 10;
    public const int ResultSortOrder = 200;
    public const int PauseSortOrder = 300;

    /// <summary>Screens of other parts of the game that the battle's screens open (settings, shop, info),
    /// added to the preload list when their templates are registered under these paths.</summary>
    public static readonly List<UIManager.PreLoadInfo> SharedScreens = [];

    private static bool s_registered;

    public static void Register()
    {
        if (s_registered) return;
        s_registered = true;
        Resources.RegisterTemplate(DigitPath, BattleScreenArt.BuildDigit);
        Resources.RegisterTemplate(CoinFlyItemPath, VictoryScreenBuilder.BuildCoinFlyItem);
        Resources.RegisterTemplate(CountdownPath, CountdownScreenBuilder.Build);
        Resources.RegisterTemplate(SettlementPath, SettlementScreenBuilder.Build);
        Resources.RegisterTemplate(LevelFailurePath, FailureScreenBuilder.Build);
        Resources.RegisterTemplate(PausePath, PauseScreenBuilder.Build);
        Resources.RegisterTemplate(LevelVictoryPath, VictoryScreenBuilder.Build);
    }

    /// <summary>The battle's screens to create when the scene has loaded.</summary>
    public static UIManager.PreLoadInfo[] LoadInfo()
    {
        List<UIManager.PreLoadInfo> list =
        [
            new(CountdownPath, ResultSortOrder),
            new(SettlementPath, ResultSortOrder),
            new(LevelFailurePath, ResultSortOrder),
            new(LevelVictoryPath, ResultSortOrder),
            new(PausePath, PauseSortOrder),
        ];
        list.AddRange(SharedScreens);
        return [.. list];
    }

    /// <summary>Gives the manager the preload list and builds the HUD; call while the scene is built.</summary>
    public static UIBattle Build(UIManager _manager)
    {
        Register();
        _manager.LoadInfo = LoadInfo();
        return HudBuilder.Build(HudSortOrder);
    }
}
