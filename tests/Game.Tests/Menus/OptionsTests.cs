/*
 * Drives the options screen on the headless host by keys and taps, and checks the effect on the
 * engine, the labels and the saved player data. OpenOptions walks there the way a player does,
 * through the menu and the settings. The tests about saving run enough frames to pass a save,
 * change the live values by hand, relaunch and start the menu again, so only stored data can bring
 * the chosen values back. The language and text-size tests record what is drawn before a change
 * and compare it after.
 */
using BrickVolley.Engine;

namespace BrickVolley.Game.Tests.Menus;

/// <summary>The options screen: changed from the keyboard, applied at once, and still there after a relaunch.</summary>
public sealed class OptionsTests : MenusTestBase
{
    /// <summary>
    /// Looked up at each use, so after Relaunch it gives the current instance and not one held from
    /// before.
    /// </summary>
    private static GUserData Data => GUserData.Instance!;

    /// <summary>
    /// The guide step is marked finished before the scene loads. Each tap opens the next screen, so
    /// the settings are still open beneath the options when this returns.
    /// </summary>
    private UIOptions OpenOptions()
    {
        StartMenu(d => d.DGuid.FinishGuid(GTable.GuidType.EnterEndless));
        Tap(Find<UIMain>()._btnSet!);
        Tap(Screen<UISetting>(UIName.Setting)._btnOptions!);
        var options = Screen<UIOptions>(UIName.Options);
        Assert.True(options.IsOpen);
        return options;
    }

    /// <summary>Tabs to a control (at most 30 presses) and checks it holds the focus.</summary>
    private void TabTo(Component _target)
    {
        // Being selected is not enough: the loop goes on pressing until the focus is also visible,
        // and a control that already has both costs no press.
        for (int i = 0; i < 30 && (EventSystem.current.currentSelectedGameObject != _target.gameObject || !EventSystem.current.focusVisible); i++)
            Host.KeyPress(KeyCode.Tab);
        Assert.Same(_target.gameObject, EventSystem.current.currentSelectedGameObject);
    }

    [Fact]
    public void KeysChangeTheOptionsWhichApplyAndSurviveARelaunch()
    {
        UIOptions options = OpenOptions();
        TabTo(options._sliderMusic!);
        for (int i = 0; i < 4; i++) Host.KeyPress(KeyCode.LeftArrow); // 4 steps of 5 %
        // The slider starts at full volume: 1 - 4 × 0.05 = 0.8.
        Assert.Equal(0.8f, Data.DAudio.MusicVolume(), 3);
        Assert.Equal("80 %", options._textMusic!.TextString);
        Assert.Same(options._sliderMusic!.gameObject, EventSystem.current.currentSelectedGameObject); // left and right stay on the slider

        // Each button gets a single Return, so the values checked below are one step away from
        // where each option started.
        foreach (GButton b in new[] { options._btnFullscreen!, options._btnFrameCap!, options._btnReducedMotion!, options._btnLanguage!, options._btnLargerText! })
        {
            TabTo(b);
            Host.KeyPress(KeyCode.Return);
        }
        Assert.True(Engine.Screen.fullScreen);
        Assert.Equal(120, Application.targetFrameRate);
        Assert.False(EventSystem.current.focusPulse);
        // Which language one press leads to depends on the starting one, so the result is recorded
        // here and compared after the relaunch.
        SystemLanguage chosen = Data.DLanguage.AppLanguage();
        Host.Step(70); // past a save

        // The engine's static values are set to something other than the player's choice, so the
        // checks after the relaunch pass only if the saved options are applied again.
        Engine.Screen.fullScreen = false;
        Application.targetFrameRate = 60;
        Relaunch();
        StartMenu();
        Assert.Equal(0.8f, Data.DAudio.MusicVolume(), 3);
        Assert.True(Engine.Screen.fullScreen);
        Assert.Equal(120, Application.targetFrameRate);
        Assert.False(EventSystem.current.focusPulse);
        Assert.True(Data.DOptions.Data.LargerText);
        Assert.Equal(chosen, Data.DLanguage.AppLanguage());
        // These values are static and would otherwise carry over into the next test.
        Engine.Screen.fullScreen = false;
        Application.targetFrameRate = 60;
    }

    [Fact]
    public void ChangingTheLanguageRefillsEveryLabelOnScreenAtOnce()
    {
        UIOptions options = OpenOptions();
        UISetting setting = Screen<UISetting>(UIName.Setting);
        Assert.True(setting.IsOpen, "the settings stay open beneath the options");
        GText title = options.GetComponentsInChildren<GText>(true).First(t => t.LanguageKey == TextKeys.OptionsTitle);
        GText vsync = options._btnVSync!.GetComponentInChildren<GText>()!; // filled by the screen's code
        GText version = setting._textVersion!;                              // filled by the code of the screen beneath
        GText percent = options._textMusic!;                                // plain text: no language
        // Taken before the first tap, in the same order as the array in the last check.
        string[] before = [title.TextString, vsync.TextString, version.TextString, percent.TextString];

        Tap(options._btnLanguage!);
        Host.Step();
        // The starting language is not fixed, so either text is accepted here; the comparison with
        // the earlier texts below shows that it did change.
        Assert.Contains(title.TextString, new[] { "选项", "Options" });
        Assert.Contains(vsync.TextString, new[] { "开", "On" });
        Assert.Contains(version.TextString, new[] { "版本：" + Application.version, "Version:" + Application.version });
        Assert.All(new[] { (before[0], title), (before[1], vsync), (before[2], version) }, p => Assert.NotEqual(p.Item1, p.Item2.TextString));
        Assert.Equal(before[3], percent.TextString);

        // There are two languages, so the second tap must bring back exactly the texts recorded at
        // the start.
        Tap(options._btnLanguage!);
        Host.Step();
        Assert.Equal(before, new[] { title.TextString, vsync.TextString, version.TextString, percent.TextString });
    }

    [Fact]
    public void LargerTextScalesEveryLabelAndBack()
    {
        UIOptions options = OpenOptions();
        GText title = options.GetComponentsInChildren<GText>(true).First(t => t.LanguageKey == TextKeys.OptionsTitle);
        float size = title.Text.fontSize;
        Tap(options._btnLargerText!);
        // Text.fontSize is the size as drawn, with the scale applied, while SetFontSize holds the
        // unscaled size. Keeping them apart is what lets the second tap return to the exact first
        // size.
        Assert.Equal(size * GText.LargerTextScale, title.Text.fontSize, 3);
        Assert.Equal(size, title.SetFontSize, 3); // the label's own size stays what it was made with
        Tap(options._btnLargerText!);
        Assert.Equal(size, title.Text.fontSize, 3);
    }

    // The top tip sets its text's size itself (a long tip is drawn smaller): larger text must still
    // reach it, the first time and again, and its background must fit the text as drawn.
    [Fact]
    public void LargerTextReachesTheTopTipAndItsBackgroundFits()
    {
        UIOptions options = OpenOptions();
        UITipManager tips = UITipManager.Instance!;
        tips.ShowTopTip("Ok", 1f);
        Host.Step(2);
        // Measured on a short tip at normal size. The expected value below holds only for tips
        // short enough not to be drawn smaller, which is why both texts in the loop are short.
        float size = tips.TextTopTip!.Text.fontSize;
        Tap(options._btnLargerText!);

        foreach (string tip in new[] { "Paused", "Ok" })
        {
            tips.ShowTopTip(tip, 1f);
            Host.Step(2);
            Assert.Equal(size * GText.LargerTextScale, tips.TextTopTip.Text.fontSize, 3);
            // The width must come from the text after scaling; a background measured at the old
            // size would be too narrow.
            Assert.Equal(tips.TextTopTip.PreferredWidth + UITipManager.TipPadding, tips.RectTopTipBg!.rect.width, 2);
        }
    }

    [Fact]
    public void TheGuideTipsAndTheShopTipFollowTheLanguage()
    {
        StartMenu(d => d.DGuid.FinishGuid(GTable.GuidType.EnterEndless));
        // Steps on only when another language is current, so the checks below start from Chinese
        // whatever the default is.
        if (Data.DLanguage.AppLanguage() != SystemLanguage.ChineseSimplified) Data.DOptions.NextLanguage(Data.DLanguage.AppLanguage());
        Assert.Equal(SystemLanguage.ChineseSimplified, Data.DLanguage.AppLanguage());
        Assert.Equal("拖动瞄准，松手发射", UIGuid2Operation.TipText);
        Assert.Equal("瞄准并击中它，可以增加小球数量", UIGuid3Prop.TipText);
        Assert.Equal("金币不足", UIShopItem.TipNoCoins);
        Data.DOptions.NextLanguage(Data.DLanguage.AppLanguage());
        // The same member gives another text after the switch, so it has to be looked up on each
        // read and not kept from the first one.
        Assert.Equal("Insufficient gold coins", UIShopItem.TipNoCoins);
    }

    [Fact]
    public void TheWindowComesBackWhereItWas()
    {
        StartMenu(d => d.DGuid.FinishGuid(GTable.GuidType.EnterEndless));
        var moved = new Rect(120, 60, 600, 1000);
        Engine.Screen.PlaceWindow(moved); // as the player would drag and resize it
        Host.Step(70);                    // past a save
        // Moved away after the save, so the last check cannot pass just because the window was
        // left alone.
        Engine.Screen.PlaceWindow(new Rect(0, 0, 540, 960));
        Relaunch();
        StartMenu();
        Assert.Equal(moved, Engine.Screen.windowRect);
    }

    [Fact]
    public void TheMusicDucksWhileTheWindowIsInTheBackgroundOrMinimised()
    {
        StartMenu(d => d.DGuid.FinishGuid(GTable.GuidType.EnterEndless));
        Data.DAudio.SetMusicVolume(0.8f);
        AudioSource music = GAudio.Instance!.AudioSource!;
        Assert.Equal(0.8f, music.volume, 3);
        Host.SetFocus(false);
        Host.Step();
        // Ducking multiplies the player's own volume by a fixed share and leaves the setting
        // alone, so 0.8 comes back once the focus does.
        Assert.Equal(0.8f * GUserAudio.DuckedShare, music.volume, 3);
        Host.SetFocus(true);
        Host.Step();
        Assert.Equal(0.8f, music.volume, 3);
        // The focus is back by now, so this shows that being minimised is enough on its own to
        // duck the music.
        Host.SetMinimized(true);
        Host.Step();
        Assert.Equal(0.8f * GUserAudio.DuckedShare, music.volume, 3);
        Host.SetMinimized(false);
        Host.Step();
        Assert.Equal(0.8f, music.volume, 3);
    }
}
