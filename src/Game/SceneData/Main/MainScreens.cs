// The screens of the main scene and their templates: level list (with its item templates), shop (with
// its row template), settings, options and info, and the rank screens (registered by RankScreens). The shop,
// settings and info are also offered to the battle scene. Call Register() once at start-up.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public static class MainScreens
{
    public const string LevelPath = "Prefabs/UI/Main/Level";
    public const string LevelItemPath = "Prefabs/UI/Main/LevelItem";
    public const string LevelTestItemPath = "Prefabs/UI/Main/LevelTestItem";
    public const string ShopPath = "Prefabs/UI/Main/Shop";
    public const string ShopRowPath = "Prefabs/UI/Main/ShopRow";
    public const string SettingPath = "Prefabs/UI/Main/Setting";
    public const string InfoPath = "Prefabs/UI/Main/Info";
    public const string OptionsPath = "Prefabs/UI/Main/Options";

    /// <summary>Drawing orders: every menu screen above the menu; info above the others (it opens from pause too).</summary>
    public const int ScreenSortOrder = 100;
    public const int InfoSortOrder = 400;

    private static bool s_registered;

    public static void Register()
    {
        RankScreens.Register();
        if (s_registered) return;
        s_registered = true;
        Resources.RegisterTemplate(LevelItemPath, LevelScreenBuilder.BuildItem);
        Resources.RegisterTemplate(LevelTestItemPath, LevelScreenBuilder.BuildTestItem);
        Resources.RegisterTemplate(LevelPath, LevelScreenBuilder.Build);
        Resources.RegisterTemplate(ShopRowPath, ShopScreenBuilder.BuildRow);
        Resources.RegisterTemplate(ShopPath, ShopScreenBuilder.Build);
        Resources.RegisterTemplate(SettingPath, SettingScreenBuilder.Build);
        Resources.RegisterTemplate(InfoPath, InfoScreenBuilder.Build);
        Resources.RegisterTemplate(OptionsPath, OptionsScreenBuilder.Build);
        // The battle's pause and result screens open these too; over the battle's screens.
        BattleScreens.SharedScreens.Add(new UIManager.PreLoadInfo(ShopPath, BattleScreens.PauseSortOrder + 10));
        BattleScreens.SharedScreens.Add(new UIManager.PreLoadInfo(SettingPath, BattleScreens.PauseSortOrder + 10));
        BattleScreens.SharedScreens.Add(new UIManager.PreLoadInfo(InfoPath, InfoSortOrder));
        BattleScreens.SharedScreens.Add(new UIManager.PreLoadInfo(OptionsPath, BattleScreens.PauseSortOrder + 20));
    }

    /// <summary>The main scene's screens, the rank screens with them.</summary>
    public static UIManager.PreLoadInfo[] LoadInfo() =>
    [
        new(LevelPath, ScreenSortOrder),
        new(ShopPath, ScreenSortOrder),
        new(SettingPath, ScreenSortOrder),
        new(InfoPath, InfoSortOrder),
        new(OptionsPath, ScreenSortOrder + 10),
        .. RankScreens.LoadInfo(),
    ];
}
