// The main scene's rank screens: registers the templates of the rank screen, the profile screen and
// the board rows, and gives their preload entries for the main scene's screen manager. Call
// Register() once at start-up, then add LoadInfo() to the main scene's preload list; the rank button
// opens the screen with UIManager.OpenUI(UIName.Rank, Add).
using BrickVolley.Engine;

namespace BrickVolley.Game;

public static class RankScreens
{
    public const string RankPath = "Prefabs/UI/Main/Rank";
    public const string ProfilePath = "Prefabs/UI/Main/RankProfile";
    public const string GlobalRowPath = "Prefabs/UI/Main/RankGlobalRow";
    public const string RegionRowPath = "Prefabs/UI/Main/RankRegionRow";
    public const string HallRowPath = "Prefabs/UI/Main/RankHallRow";

    /// <summary>Drawing orders: the profile screen over the rank screen.</summary>
    public const int RankSortOrder = 150;
    public const int ProfileSortOrder = 160;

    private static bool s_registered;

    public static void Register()
    {
        if (s_registered) return;
        s_registered = true;
        Resources.RegisterTemplate(GlobalRowPath, RankRowBuilder.BuildGlobalRow);
        Resources.RegisterTemplate(RegionRowPath, RankRowBuilder.BuildRegionRow);
        Resources.RegisterTemplate(HallRowPath, RankRowBuilder.BuildHallRow);
        Resources.RegisterTemplate(RankPath, RankScreenBuilder.Build);
        Resources.RegisterTemplate(ProfilePath, RankProfileBuilder.Build);
    }

    /// <summary>The two screens' preload entries (rank, then profile).</summary>
    public static UIManager.PreLoadInfo[] LoadInfo() => [new(RankPath, RankSortOrder), new(ProfilePath, ProfileSortOrder)];
}
