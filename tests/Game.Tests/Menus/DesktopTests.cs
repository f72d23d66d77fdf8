/*
 * Drives the running game with simulated keys, gamepad buttons, pointer taps and window focus, and
 * checks which screens open, whether game time stops and which scene is active. A test starts
 * either in an endless battle through StartEndless or on the main menu through StartMenu. Until
 * waits for things that take an unknown number of frames, such as loads and ads; fixed Host steps
 * cover the rest. Time scale, fullscreen and the open scenes are static engine state, so a test
 * reads them directly.
 */
using BrickVolley.Engine;

namespace BrickVolley.Game.Tests.Menus;

public class DesktopTests : MenusTestBase
{
    /// <summary>
    /// Marks the two guides as finished and sets the mode before loading the scene, so the battle
    /// comes up in endless mode with those guides already done.
    /// </summary>
    private void StartEndless()
    {
        GUserData data = Launch();
        data.DGuid.FinishGuid(GTable.GuidType.EnterEndless);
        data.DGuid.FinishGuid(GTable.GuidType.Operation);
        data.DBattle.CurrentMode = GUserBattle.GameMode.Endless;
        SceneManager.LoadScene(GSceneKey.BattleScene);
        // Also waits for the pause screen to be registered, because the tests try to open it right
        // after this returns.
        Until(() => BattleManager.Instance is { IsStarted: true } && Manager.IsRegisterUI(UIName.Pause), "the battle did not start");
        Host.Step(10);
    }

    [Fact]
    public void EscapeInABattleOpensThePauseAndClosesItAgain()
    {
        StartEndless();

        Host.KeyPress(KeyCode.Escape);
        Assert.True(IsOpen(UIName.Pause));
        Assert.Equal(0f, Time.timeScale);

        Host.KeyPress(KeyCode.Escape);
        Assert.False(IsOpen(UIName.Pause));
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// A rewarded video closes on Esc even during its countdown; an interstitial closes only once
    /// the countdown is over. In no case may the key also reach the battle and open the pause.
    /// </summary>
    [Theory]
    [InlineData("video", false, true)]
    [InlineData("interstitial", false, false)]
    [InlineData("interstitial", true, true)]
    public void EscapeDuringAFullScreenAdClosesTheCardWhenItMayCloseAndDoesNothingElse(string _format, bool _countdownDone, bool _closes)
    {
        // Set before StartEndless launches the game, so it is already online when the ad network
        // starts.
        Online = true;
        StartEndless();
        LocalAdNetwork? sdk = null;
        // Keeps the network found by the last poll. While any link of the chain is still null the
        // pattern is false, so the wait goes on.
        Until(() => (sdk = GPlatform.Instance?.ADS.TopOn.Sdk) is { IsStarted: true }, "the ad network did not start");
        // A card that must still be counting down when Esc comes gets a countdown no slow machine outlasts.
        sdk!.CountdownSeconds = _countdownDone ? 0.5f : 30f;
        string id = _format == "video" ? TopOnKey.GAME_TOOLS : TopOnKey.VICTORY_VIDEO;
        Until(() => _format == "video" ? sdk.IsRewardedReady(id) : sdk.IsInterstitialReady(id), "the ad did not load", 20);
        if (_format == "video") sdk.ShowRewarded(id);
        else sdk.ShowInterstitial(id);
        // Waits for the time to stop as well as for the card, so that the check at the end sees a
        // real change from 0 back to 1.
        Until(() => sdk.Showing is not null && Time.timeScale == 0f, "the ad did not show");
        if (_countdownDone) Until(() => sdk.IsCountdownDone, "the countdown did not run out");

        Host.KeyPress(KeyCode.Escape);
        Host.Step(5);

        // A card that may not close must still be showing after the five frames, not just at the
        // moment of the key press.
        Assert.Equal(_closes, sdk.Showing is null);
        Assert.False(IsOpen(UIName.Pause));
        if (_closes) Until(() => Time.timeScale == 1f, "game time did not go on after the ad");
    }

    /// <summary>
    /// Start and Back both open the pause and close it again; B is tested only for closing a pause
    /// that Start opened.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.GamepadStart, KeyCode.GamepadStart)]
    [InlineData(KeyCode.GamepadStart, KeyCode.GamepadB)]
    [InlineData(KeyCode.GamepadBack, KeyCode.GamepadBack)]
    public void APadPausesABattleAndResumesIt(KeyCode pause, KeyCode resume)
    {
        StartEndless();

        Host.PadPress(pause);
        Assert.True(IsOpen(UIName.Pause));
        Assert.Equal(0f, Time.timeScale);

        Host.PadPress(resume);
        Host.Step(2);
        Assert.False(IsOpen(UIName.Pause));
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void LosingTheFocusInABattlePausesItOnce()
    {
        StartEndless();

        Host.SetFocus(false);
        Host.Step(5);
        Assert.True(IsOpen(UIName.Pause));
        // Five frames without focus must leave exactly one open screen, so the pause is not opened
        // again on each frame.
        Assert.Single(Manager.OpenList);
        Host.SetFocus(true);
        Assert.True(IsOpen(UIName.Pause)); // the player resumes
    }

    /// <summary>
    /// The counterpart of the battle case: without a battle to pause, neither losing nor regaining
    /// the focus may open a screen.
    /// </summary>
    [Fact]
    public void LosingTheFocusOnTheMenuOpensNothing()
    {
        StartMenu(d => d.DGuid.FinishGuid(GTable.GuidType.EnterEndless));
        Host.SetFocus(false);
        Host.Step(3);
        Host.SetFocus(true);
        Assert.Empty(Manager.OpenList);
    }

    [Fact]
    public void EscapeLeavesAScreenWithoutACloseButtonAndClosesThePickerFirst()
    {
        StartMenu(d => d.DGuid.FinishGuid(GTable.GuidType.EnterEndless));
        Tap(Find<UIMain>()._btnLevelPlay!);
        var level = Screen<UILevel>(UIName.Level);
        Tap(level._btnShowTest!);

        // Each Esc undoes one layer: the first hides only the picker and leaves the level screen
        // open, the second closes that screen.
        Host.KeyPress(KeyCode.Escape);
        Assert.False(level._levelTest!.gameObject.activeSelf);
        Assert.True(level.IsOpen);
        Host.KeyPress(KeyCode.Escape);
        Assert.False(level.IsOpen);
        Host.KeyPress(KeyCode.Escape); // nothing open: nothing happens
        Assert.Empty(Manager.OpenList);
        Assert.Equal(GSceneKey.MainScene, ActiveScene);
    }

    [Fact]
    public void AClickAndAnEscapeShorterThanAFrameStillAct()
    {
        // A touchpad's tap-to-click and a quick key tap press and release between two frames.
        StartMenu(d => d.DGuid.FinishGuid(GTable.GuidType.EnterEndless));
        Host.TapPointer(Centre(Find<UIMain>()._btnLevelPlay!));
        // By the time these frames run, the button is already up again, so the click has to be
        // remembered as an event; looking at the held state alone would miss it.
        Host.Step(2);
        var level = Screen<UILevel>(UIName.Level);
        Assert.True(level.IsOpen);

        Host.TapKey(KeyCode.Escape);
        Host.Step(2);
        Assert.False(level.IsOpen);
    }

    [Fact]
    public void F11SwitchesFullscreenBackAndForth()
    {
        StartMenu(d => d.DGuid.FinishGuid(GTable.GuidType.EnterEndless));
        bool before = Engine.Screen.fullScreen;
        try
        {
            Host.KeyPress(KeyCode.F11);
            Assert.Equal(!before, Engine.Screen.fullScreen);
            Host.KeyPress(KeyCode.F11);
            Assert.Equal(before, Engine.Screen.fullScreen);
        }
        finally
        {
            // Fullscreen is static and would carry over into the next test, so it is reset even
            // when an assertion fails.
            Engine.Screen.fullScreen = false;
        }
    }

    [Fact]
    public void TheInfoTitleJumpsAtOnceAndEveryThreeSecondsWhileOpen()
    {
        StartMenu(d => d.DGuid.FinishGuid(GTable.GuidType.EnterEndless));
        var info = Screen<UIInfo>(UIName.Info);
        int jumps = 0;
        // Start is raised for other animations too, so only the one named "Jump" is counted.
        info._aniText!.AnimationState.Start += e => jumps += e.Animation?.Name == "Jump" ? 1 : 0;

        Tap(Find<UIMain>()._btnInfo!);
        Assert.Equal(1, jumps);
        // One jump on opening, then one at 3 and one at 6 seconds, makes three; the extra 0.1
        // second keeps the last one clear of the boundary.
        Host.AdvanceSeconds(6.1f);
        Assert.Equal(3, jumps);

        info.Close();
        Assert.False(info._aniText.gameObject.activeSelf);
        // Another six seconds would bring two more jumps if the timer kept running after the
        // close.
        Host.AdvanceSeconds(6f);
        Assert.Equal(3, jumps);
    }

    [Fact]
    public void TheTransitionSwitchCoversLoadsAndUncovers()
    {
        StartMenu(d => d.DGuid.FinishGuid(GTable.GuidType.EnterEndless));
        GSceneManager switcher = GSceneManager.Instance!;
        bool ended = false;
        // Set before the load starts, so the end of the switch cannot be missed.
        switcher.SceneSwitchEndAction = () => ended = true;

        switcher.LoadSceneAsync(GSceneKey.BattleScene);
        Until(() => SceneManager.GetSceneByName(GSceneKey.TransitionScene) is not null, "the cover did not load");
        // The cover scene hooks in only after it has loaded, so the waits follow the order of the
        // switch: loaded, hooked, ended.
        Until(() => switcher.NextLoadingAction is not null, "the cover did not hook into the switcher");
        Until(() => ended, "the switch did not end");

        Assert.False(switcher.IsInLoad);
        Assert.Equal(GSceneKey.BattleScene, ActiveScene);
        Assert.Null(SceneManager.GetSceneByName(GSceneKey.TransitionScene));
        Assert.Null(SceneManager.GetSceneByName(GSceneKey.MainScene));
        // The cover's hooks are checked one frame after its scene has gone, which gives it time to
        // let go of the switcher.
        Host.Step();
        Assert.Null(switcher.NextLoadingAction);
        Assert.Null(switcher.OnPercentComplete);
    }
}
