using BrickVolley.Engine;
using BrickVolley.Game.GTable;

namespace BrickVolley.Game.Tests.Menus;

/// <summary>The whole offline game from the logo, headless, on a fresh data folder, then a second launch on it.</summary>
public class WholeProductTests : MenusTestBase
{
    private BattleBot? _bot;

    private BattleBot Bot => _bot ?? throw new InvalidOperationException("no bot");

    private static GUserData Data => GUserData.Instance!;

    private void WaitBattle()
    {
        Until(() => ActiveScene == GSceneKey.BattleScene && BattleManager.Instance is { IsStarted: true } && UIGuid.Instance is not null,
            "the battle did not start");
        _bot = EngineObject.FindObjectOfType<BattleBot>() ?? throw new InvalidOperationException("no bot");
        _bot.PlayAgain = false;
    }

    /// <summary>Lets the bot play while the guides are done by hand: it stands aside whenever a guide waits for a touch.</summary>
    private void PlayUntil(Func<bool> _done, string _what, float _seconds)
    {
        int frames = (int)(_seconds * 60);
        for (int i = 0; i < frames && !_done(); i++)
        {
            bool propWaits = Guide.Started.OfType<UIGuid3Prop>().Any() && !Data.DGuid.IsFinishGuid(GuidType.Prop);
            if (propWaits && Bot.enabled)
            {
                Bot.enabled = false;
                Host.Step(30);
                ShootUp();
                Assert.True(Data.DGuid.IsFinishGuid(GuidType.Prop));
                Bot.enabled = true;
            }
            Host.Step();
        }
        Assert.True(_done(), _what);
    }

    private static UIGuid Guide => UIGuid.Instance ?? throw new InvalidOperationException("no guide host");

    [Fact]
    public void LogoMenuEndlessLevelsAndASecondLaunch()
    {
        BattleAutoplay.Attach();
        GameScenes.Start();
        Until(() => ActiveScene == GSceneKey.LogoScene, "the logo did not load");
        WaitMenu();
        Assert.True(Time.time >= 2f);

        // First launch: the Endless guide points at its button.
        UIMain menu = Find<UIMain>();
        Assert.True(Guide.HoleMask!.IsShow);
        Tap(menu._btnEndless!);
        WaitBattle();
        Assert.True(Data.DGuid.IsFinishGuid(GuidType.EnterEndless));

        // The operation guide waits for the first touch; the bot plays the rest, standing aside for the prop guide.
        Bot.enabled = false;
        Assert.Single(Guide.Started.OfType<UIGuid2Operation>());
        ShootUp();
        Assert.True(Data.DGuid.IsFinishGuid(GuidType.Operation));
        Bot.enabled = true;
        PlayUntil(() => UIManager.Instance?.GetUI(UIName.Settlement) is { IsOpen: true }, "the Endless game did not reach the settlement", 900);
        Assert.True(Data.DGuid.IsFinishGuid(GuidType.Prop));
        Assert.True(Data.DBattle.BestScore > 0);

        // Home, the level list, level 1.
        Tap(Screen<UISettlement>(UIName.Settlement)._btnHome!);
        WaitMenu();
        Assert.Empty(Guide.Started);
        Tap(Find<UIMain>()._btnLevelPlay!);
        var level = Screen<UILevel>(UIName.Level);
        Until(() => level.IsBuilt, "the level list was not built");
        Assert.Equal(1, level.PlayLevel);
        Tap(level._btnPlay!);
        WaitBattle();
        PlayUntil(() => UIManager.Instance?.GetUI(UIName.LevelVictory) is { IsOpen: true }, "level 1 was not won", 900);
        Until(() => Screen<UILevelVictory>(UIName.LevelVictory)._btnNext!.Interactable, "the next button did not come");
        Tap(Screen<UILevelVictory>(UIName.LevelVictory)._btnNext!);
        Until(() => Data.DLevel.CurrentLevel == 2 && ActiveScene == GSceneKey.BattleScene && BattleManager.Instance is { IsStarted: true },
            "level 2 did not start", 20);
        Host.Step(70); // past a save

        // Second launch on the same folder (the relaunch ends the autoplay with the old world): no guide, no
        // level list, a fresh Endless game.
        Relaunch();
        GameScenes.Start();
        WaitMenu();
        Assert.Empty(Guide.Started);
        Assert.False(Guide.HoleMask!.IsShow);
        Assert.Empty(Manager.OpenList);
        Assert.Equal(2, Data.DLevel.CurrentLevel);
        Assert.True(Data.DGuid.IsFinishGuid(GuidType.EnterEndless) && Data.DGuid.IsFinishGuid(GuidType.Operation) && Data.DGuid.IsFinishGuid(GuidType.Prop));
        Assert.False(Data.DBattle.IsCheckboardInfo());

        Tap(Find<UIMain>()._btnEndless!);
        Until(() => ActiveScene == GSceneKey.BattleScene && BattleManager.Instance is { IsStarted: true }, "the battle did not start");
        Host.Step(30);
        Assert.Empty(Guide.Started);
        Assert.InRange(Data.DBattle.CurrentScore, 0, 1); // a fresh game on its first row, not the last one resumed
    }
}
