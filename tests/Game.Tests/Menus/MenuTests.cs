/*
 * Checks what the main menu's buttons open or start, and how the menu reacts to the game mode
 * stored when it comes up. StartMenu's callback prepares the player data first; results are then
 * read from the open list, the active scene and the player data. Tests that tap anything but the
 * Endless button finish the endless guide beforehand, because its overlay would take the tap.
 */
using BrickVolley.Engine;

namespace BrickVolley.Game.Tests.Menus;

public class MenuTests : MenusTestBase
{
    [Fact]
    public void ReturningFromALevelGameOpensTheLevelListOnceAndClearsTheMode()
    {
        // A stored Level mode is what tells the menu that the player comes back from a level game.
        GUserData data = StartMenu(d => d.DBattle.CurrentMode = GUserBattle.GameMode.Level);
        Assert.True(IsOpen(UIName.Level));
        Assert.Equal(UIName.Level, Manager.OpenList.Single().Name);
        // Were the mode kept, the list would open again on the next visit.
        Assert.Equal(GUserBattle.GameMode.None, data.DBattle.CurrentMode);

        // Back on the menu later (after an Endless game, say): the list stays closed.
        data.DBattle.CurrentMode = GUserBattle.GameMode.Endless;
        SceneManager.LoadScene(GSceneKey.MainScene);
        Host.Step(2);
        WaitMenu();
        Assert.False(IsOpen(UIName.Level));
        Assert.Empty(Manager.OpenList);
    }

    [Fact]
    public void EndlessPostsTheGuideEventSetsTheModeAndLoadsTheBattle()
    {
        // The guide is left due on purpose, so the same tap must also finish it.
        GUserData data = StartMenu();
        int guideEvents = 0;
        GEventManager.Instance.AddAction(GEventKey.GUID_ENTER_ENDLESS_EVENT, _ => guideEvents++);
        UIMain menu = Find<UIMain>();

        Tap(menu._btnEndless!);

        Assert.Equal(1, guideEvents);
        Assert.Equal(GUserBattle.GameMode.Endless, data.DBattle.CurrentMode);
        Until(() => ActiveScene == GSceneKey.BattleScene && BattleManager.Instance is { IsStarted: true }, "the battle did not start");
        Assert.True(data.DGuid.IsFinishGuid(GTable.GuidType.EnterEndless));
    }

    [Theory]
    [InlineData("Info", UIName.Info)]
    [InlineData("Levels", UIName.Level)]
    [InlineData("Settings", UIName.Setting)]
    [InlineData("Shop", UIName.Shop)]
    public void EachMenuButtonOpensItsScreenOnTopOfTheMenu(string _button, UIName _screen)
    {
        StartMenu(d => d.DGuid.FinishGuid(GTable.GuidType.EnterEndless));
        UIMain menu = Find<UIMain>();
        GButton button = _button switch
        {
            "Info" => menu._btnInfo!,
            "Levels" => menu._btnLevelPlay!,
            "Settings" => menu._btnSet!,
            _ => menu._btnShop!,
        };

        Tap(button);

        Assert.True(IsOpen(_screen));
        // Compares by value: right screen, no argument, opened in Add mode. Single also rules out
        // a second open screen.
        Assert.Equal(new UIManager.UIInfo(_screen, null, UIManager.UIOpenMode.Add), Manager.OpenList.Single());

        // Esc closes it again.
        Host.KeyPress(KeyCode.Escape);
        Assert.False(IsOpen(_screen));
        Assert.Empty(Manager.OpenList);
    }

    [Fact]
    public void TheRankButtonOpensTheRankScreenOverTheMenu()
    {
        StartMenu(d => d.DGuid.FinishGuid(GTable.GuidType.EnterEndless));
        // The screen may register later than the menu appears, so the tap waits for it.
        Until(() => Manager.IsRegisterUI(UIName.Rank), "the rank screen is not in the main scene");

        Tap(Find<UIMain>()._btnRank!);

        Assert.Equal(new UIManager.UIInfo(UIName.Rank, null, UIManager.UIOpenMode.Add), Manager.OpenList.Single());
        Assert.True(IsOpen(UIName.Rank));
    }
}
