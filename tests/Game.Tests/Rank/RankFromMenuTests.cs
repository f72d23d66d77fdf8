/*
 * Walks the player's route through the real main scene: the menu's rank button opens the boards,
 * and the own row there opens the profile. Unlike the other rank tests it does not call Scene, but
 * loads the main scene, instantiates the rank templates itself and works with that scene's
 * UIManager. The checks are on the manager's open list, which shows what is stacked on what.
 */
using BrickVolley.Engine;
using BrickVolley.GameServer;

namespace BrickVolley.Game.Tests.Rank;

/// <summary>The rank screens in the main scene, reached from the menu's rank button.</summary>
public sealed class RankFromMenuTests : RankScreenTestBase
{
    [Fact]
    public void The_menus_rank_button_opens_the_boards_over_the_menu_and_the_own_row_opens_the_profile()
    {
        var server = StartServer();
        Rival(server, "a", QuarterId.Of(Start), 40);
        GUserData data = SignIn();
        data.DGuid.FinishGuid(GTable.GuidType.EnterEndless);
        GameScenes.Register();
        RankScreens.Register();
        SceneManager.LoadScene(GSceneKey.MainScene);
        Assert.True(Host.RunUntil(() => EngineObject.FindObjectOfType<UIMain>() is { IsReady: true }, 10), "the menu did not start");
        // As the main scene's preload list does once it names the rank screens.
        foreach (UIManager.PreLoadInfo info in RankScreens.LoadInfo())
            GLoad.Load<Template>(info.Path)!.Instantiate(null).GetComponent<UIBase>()!.SetSortOrder(info.SortOrder);
        UIManager manager = UIManager.Instance!;
        // Screens register some frames after being instantiated, and the button can only open one
        // the manager knows.
        Assert.True(Host.RunUntil(() => manager.IsRegisterUI(UIName.Rank) && manager.IsRegisterUI(UIName.RankProfile), 5));

        Tap((RectTransform)EngineObject.FindObjectOfType<UIMain>()!._btnRank!.transform);
        var screen = (UIRank)manager.GetUI(UIName.Rank)!;
        Pump(() => !screen.IsFetching);
        Host.Step(2);

        Assert.Equal([new UIManager.UIInfo(UIName.Rank, null, UIManager.UIOpenMode.Add)], manager.OpenList);
        Assert.True(screen.IsOpen);
        // Only the rival has a score, so the player adds no row.
        Assert.Equal(1, screen.RankGlobal!.Scroll!.Number);

        Tap(screen.RankGlobal.RankSelf!.Btn!.Rect);

        // The profile is added behind the rank screen in the list, which therefore stays open
        // beneath it.
        Assert.Equal([UIName.Rank, UIName.RankProfile], manager.OpenList.Select(i => i.Name));
        Assert.True(manager.GetUI(UIName.RankProfile)!.IsOpen);
        Assert.True(screen.IsOpen);
    }
}
