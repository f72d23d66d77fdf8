/*
 * Checks the settings screen and the menu's music item: the switches, the version line, the page
 * links and the restore button. OpenSettings loads the menu with prepared player data and taps its
 * way in; the tests then tap a control and read the data, the drawn state, or the addresses
 * collected in Opened. The audio system runs on a backend owned by the test, started in the
 * constructor and stopped in Dispose. Link tests swap the launcher to play a desktop that cannot
 * open an address.
 */
using BrickVolley.Engine;

namespace BrickVolley.Game.Tests.Menus;

public sealed class SettingsTests : MenusTestBase
{
    private readonly RecordingAudioBackend _audio = new();

    /// <summary>
    /// The base constructor has made the host by now and no scene is loaded yet, so the game's
    /// sounds find the audio system already started.
    /// </summary>
    public SettingsTests() => AudioSystem.Start(_audio);

    public override void Dispose()
    {
        // Stopped before the base class tears down what it set up first.
        AudioSystem.Stop();
        base.Dispose();
    }

    /// <summary>
    /// The extra change runs before the main scene loads, so the screen is built from data that
    /// already holds it.
    /// </summary>
    private UISetting OpenSettings(Action<GUserData>? _before = null)
    {
        StartMenu(d =>
        {
            d.DGuid.FinishGuid(GTable.GuidType.EnterEndless);
            _before?.Invoke(d);
        });
        Tap(Find<UIMain>()._btnSet!);
        var setting = Screen<UISetting>(UIName.Setting);
        Assert.True(setting.IsOpen);
        Host.Step();
        return setting;
    }

    /// <summary>
    /// Hidden items are searched too, and Single fails the test if a type is missing or appears
    /// twice.
    /// </summary>
    private static UISettingItem Switch(UISetting _screen, UISettingItem.ItemType _type) =>
        _screen.GetComponentsInChildren<UISettingItem>(true).Single(i => i.Type == _type);

    private static GUserData Data => GUserData.Instance!;

    [Fact]
    public void SwitchesShowTheDataWithoutAnimationAndReadItOnlyOnce()
    {
        // The sound starts on, so one flip turns it off before the screen exists, which gives one
        // switch in each position.
        UISetting setting = OpenSettings(d => d.DAudio.SoundStateChange());
        UISettingSlider music = Switch(setting, UISettingItem.ItemType.Music)._slider!;
        UISettingSlider sound = Switch(setting, UISettingItem.ItemType.Sound)._slider!;
        Assert.Equal(UISettingSlider.State.On, music.CurrentState);
        Assert.Equal(UISettingSlider.State.Off, sound.CurrentState);
        Assert.Equal(music._posOn, music._rectSlider!.anchoredPosition);   // placed, not slid
        Assert.Equal(sound._posOff, sound._rectSlider!.anchoredPosition);
        Assert.True(sound._nodeOff!.activeSelf);
        Assert.False(sound._nodeOn!.activeSelf);

        // Changed elsewhere while the scene lives: the switch keeps its old position when shown again.
        Host.KeyPress(KeyCode.Escape);
        Tap(Find<UIMusicItem>()._btnClick!);
        Assert.False(Data.DAudio.IsBgmOn());
        Tap(Find<UIMain>()._btnSet!);
        Assert.Equal(UISettingSlider.State.On, music.CurrentState);
    }

    [Fact]
    public void MusicOffStopsTheMusicAtOnceAndTheKnobSlidesWhileTheGameIsPaused()
    {
        UISetting setting = OpenSettings();
        Assert.True(GAudio.Instance!.IsBgmPlaying());
        UISettingSlider music = Switch(setting, UISettingItem.ItemType.Music)._slider!;
        // With the time scale at 0, scaled time stands still, so the knob reaches its place below
        // only if it slides on unscaled time.
        Time.timeScale = 0f;

        Tap(music._btn!);

        Assert.False(GAudio.Instance.IsBgmPlaying());
        Assert.False(Data.DAudio.IsBgmOn());
        Assert.True(Data.DAudio.IsSave);
        Assert.Equal(UISettingSlider.State.Off, music.CurrentState);
        Host.AdvanceSeconds(0.2f);
        Assert.Equal(music._posOff, music._rectSlider!.anchoredPosition);
        // The time scale is static, so it is put back for whatever runs next.
        Time.timeScale = 1f;
    }

    [Theory]
    [InlineData(UISettingItem.ItemType.Sound)]
    [InlineData(UISettingItem.ItemType.Vibration)]
    public void TheOtherSwitchesFlipTheirOwnSetting(UISettingItem.ItemType _type)
    {
        UISetting setting = OpenSettings();

        Tap(Switch(setting, _type)._slider!._btn!);

        // The two settings live in different records: sound with the audio data, vibration with
        // the common data.
        bool isOn = _type == UISettingItem.ItemType.Sound ? Data.DAudio.IsSoundOn() : Data.DCommon.IsVibration();
        Assert.False(isOn);
        // The music is still on, so the tap did not reach a neighbouring switch.
        Assert.True(Data.DAudio.IsBgmOn());
        Assert.Equal(UISettingSlider.State.Off, Switch(setting, _type)._slider!.CurrentState);
    }

    /// <summary>
    /// Each setting is inverted by itself and the two are not made equal: music on with sound off
    /// becomes music off with sound on.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, true)]
    [InlineData(true, true, false, false)]
    [InlineData(false, false, true, true)]
    public void TheMusicItemFlipsMusicAndSoundEachOnItsOwn(bool _music, bool _sound, bool _musicAfter, bool _soundAfter)
    {
        StartMenu(d =>
        {
            d.DGuid.FinishGuid(GTable.GuidType.EnterEndless);
            // Both settings start on, so a single flip turns one off.
            if (!_music) d.DAudio.BgmStateChange();
            if (!_sound) d.DAudio.SoundStateChange();
        });
        UIMusicItem item = Find<UIMusicItem>();
        // The icon follows the music alone: in the first case the sound is off and the on node is
        // still shown.
        Assert.Equal(_music, item._nodeOn!.activeSelf);

        Tap(item._btnClick!);

        Assert.Equal((_musicAfter, _soundAfter), (Data.DAudio.IsBgmOn(), Data.DAudio.IsSoundOn()));
        Assert.Equal(_musicAfter, item._nodeOn!.activeSelf);
        Assert.Equal(!_musicAfter, item._nodeOff!.activeSelf);
    }

    [Fact]
    public void TheVersionLineReadsTheAppsVersion()
    {
        UISetting setting = OpenSettings();
        Assert.Equal(Data.DLanguage.Text(TextKeys.SettingsVersion, Application.version), setting._textVersion!.TextString);
        // The check above uses the same lookup as the screen and would accept a wrong text on both
        // sides; the literal texts rule that out.
        Assert.Contains(setting._textVersion!.TextString, new[] { "版本：" + Application.version, "Version:" + Application.version });
        // An empty version would let both checks above pass with nothing after the colon.
        Assert.False(string.IsNullOrEmpty(Application.version));
    }

    [Theory]
    [InlineData("Contact", "https://brickvolley.example/about/")]
    [InlineData("Terms", "https://brickvolley.example/terms/")]
    [InlineData("Privacy", "https://brickvolley.example/privacy.html")]
    public void ThePageButtonsOpenTheMakersPagesFromTheSettings(string _button, string _address)
    {
        UISetting setting = OpenSettings();
        GButton button = _button switch
        {
            "Contact" => setting._btnContact!,
            "Terms" => setting._btnUserAgree!,
            _ => setting._btnPrivacy!,
        };

        Tap(button);

        // Single also fails when the tap opened nothing or opened two pages.
        Assert.Equal(new Uri(_address), Opened.Single());
    }

    [Fact]
    public void RatingFallsBackToTheStoresWebPageWhenTheStoreAddressIsRefused()
    {
        UISetting setting = OpenSettings();
        UIEvaluateItem rate = setting.GetComponentsInChildren<UIEvaluateItem>(true).Single();

        Tap(rate._btnClick!);

        // The store's own scheme is not a web address: it is refused, and the web page opens instead.
        Assert.Equal(new Uri("https://store.brickvolley.example/store/apps/details?id=com.brickvolley.game"), Opened.Single());
    }

    [Theory]
    [InlineData("Contact", "https://brickvolley.example/about/")]
    [InlineData("Terms", "https://brickvolley.example/terms/")]
    [InlineData("Privacy", "https://brickvolley.example/privacy.html")]
    [InlineData("Rate", "https://store.brickvolley.example/store/apps/details?id=com.brickvolley.game")]
    public void ALinkTheDesktopCannotOpenShowsItsAddressInATipAndCopiesIt(string _button, string _address)
    {
        UISetting setting = OpenSettings();
        // Replaces the recording launcher of the base class; returning false reports that the
        // address could not be opened.
        UrlOpener.Launcher = _ => false; // no browser opener on this desktop
        GButton button = _button switch
        {
            "Contact" => setting._btnContact!,
            "Terms" => setting._btnUserAgree!,
            "Privacy" => setting._btnPrivacy!,
            _ => setting.GetComponentsInChildren<UIEvaluateItem>(true).Single()._btnClick!,
        };

        Tap(button);

        UITipManager tips = UITipManager.Instance!;
        Assert.True(tips.IsTipShown);
        Assert.Contains(_address, tips.TextTopTip!.TextString);
        // The tip may put words around the address, but the clipboard must hold the address alone
        // so that it can be pasted.
        Assert.Equal(_address, Clipboard.Text);
    }

    /// <summary>
    /// Null, empty and a path without a scheme are handled alike.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("store/apps/details?id=x")]
    public void ALinkWithoutAConfiguredAddressSaysSoAndOpensNothing(string? _address)
    {
        OpenSettings();

        // Called directly, since the page buttons have addresses set; the settings are opened only
        // so that a running scene can show the tip.
        Assert.False(UILinkTip.Open(_address));

        UITipManager tips = UITipManager.Instance!;
        Assert.True(tips.IsTipShown);
        Assert.Equal("This link is not set up yet.", tips.TextTopTip!.TextString);
        Assert.Empty(Opened);
        // An unusable address is not copied either, unlike one that the desktop merely failed to
        // open.
        Assert.Equal(string.Empty, Clipboard.Text);
    }

    [Fact]
    public void RestoreOpensNothing()
    {
        UISetting setting = OpenSettings();
        Tap(setting._btnRestore!);
        Assert.Empty(Opened);
        // The tap must not close the settings either.
        Assert.True(setting.IsOpen);
    }
}
