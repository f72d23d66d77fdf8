// A language picked in the options while a battle's screens show: the labels their code filled change at once.
using BrickVolley.Engine;

namespace BrickVolley.Game.Tests.BattleScreens;

public sealed class BattleLanguageTests : BattleScreensTestBase
{
    /// <summary>
    /// NextLanguage moves on from the language it is given, so it is called only when the app is
    /// not in English yet; from English it would switch to Simplified Chinese. The tests pass this
    /// method as the step before the battle starts, so the labels are first filled in English.
    /// </summary>
    private static void UseEnglish(GUserData _data)
    {
        if (_data.DLanguage.AppLanguage() != SystemLanguage.English) _data.DOptions.NextLanguage(_data.DLanguage.AppLanguage());
    }

    [Fact]
    public void The_settlement_beneath_the_options_shows_its_best_score_in_the_language_picked()
    {
        MainScreens.Register(); // the settings and options screens the battle shares
        GUserData data = StartGame(GUserBattle.GameMode.Endless, _before: UseEnglish, _waitAds: false);
        DBattle.BestScore = 40;
        DBattle.CurrentScore = 12;
        BattleLinks.OpenUI(UIName.Settlement);
        var settlement = Screen<UISettlement>(UIName.Settlement);
        Assert.Equal("Best score:40", settlement._textBestScore!.TextString);

        Tap(settlement._btnSetting!);
        Tap(Screen<UISetting>(UIName.Setting)._btnOptions!);
        Tap(Screen<UIOptions>(UIName.Options)._btnLanguage!);
        Assert.Equal(SystemLanguage.ChineseSimplified, data.DLanguage.AppLanguage());
        // The screen stayed open beneath the options, so the new text cannot come from opening it
        // again.
        Assert.True(settlement.IsOpen);
        Assert.Equal("最高分：40", settlement._textBestScore.TextString);
    }

    [Fact]
    public void The_level_label_of_the_hud_follows_the_language()
    {
        GUserData data = StartGame(GUserBattle.GameMode.Level, 7, UseEnglish, _waitAds: false);
        Frames(2);
        Assert.Equal("LEVEL 7", Hud._textScore!.TextString);
        // Changes the language directly, without the options screens, then allows one frame for
        // the label to follow.
        data.DOptions.NextLanguage(data.DLanguage.AppLanguage());
        Frames(1);
        Assert.Equal("第7关", Hud._textScore.TextString);
    }
}
