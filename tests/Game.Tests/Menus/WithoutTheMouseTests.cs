using BrickVolley.Engine;
using BrickVolley.Game.GTable;

namespace BrickVolley.Game.Tests.Menus;

/// <summary>The whole game from the logo to an Endless settlement and a level victory, once with the
/// keyboard alone and once with a gamepad alone: the focus walks to each button by direction keys.</summary>
public class WithoutTheMouseTests : MenusTestBase
{
    private bool _pad;

    private static GUserData Data => GUserData.Instance!;

    private void Press(KeyCode key, KeyCode padButton)
    {
        if (_pad) Host.PadPress(padButton);
        else Host.KeyPress(key);
    }

    private void Submit() => Press(KeyCode.Return, KeyCode.GamepadA);

    /// <summary>Walks the focus to a button with the direction keys (or d-pad), then presses it.</summary>
    private void Choose(GButton _target, string _what)
    {
        Until(() => _target.isActiveAndEnabled && _target.Interactable, _what + " is not there");
        GameObject target = _target.gameObject;
        for (int i = 0; i < 40 && (EventSystem.current.currentSelectedGameObject != target || !EventSystem.current.focusVisible); i++)
        {
            GameObject? at = EventSystem.current.currentSelectedGameObject;
            if (at is null || !EventSystem.current.focusVisible)
            {
                Press(KeyCode.DownArrow, KeyCode.GamepadDpadDown); // the first press shows the focus
                continue;
            }
            Vector2 gap = Centre(target.transform) - Centre(at.transform);
            bool vertical = MathF.Abs(gap.y) > 8f;
            if (vertical) Press(gap.y > 0 ? KeyCode.UpArrow : KeyCode.DownArrow, gap.y > 0 ? KeyCode.GamepadDpadUp : KeyCode.GamepadDpadDown);
            else Press(gap.x > 0 ? KeyCode.RightArrow : KeyCode.LeftArrow, gap.x > 0 ? KeyCode.GamepadDpadRight : KeyCode.GamepadDpadLeft);
        }
        Assert.True(EventSystem.current.currentSelectedGameObject == target, $"the focus did not reach {_what} (it is on {EventSystem.current.currentSelectedGameObject?.name})");
        Assert.True(EventSystem.current.focusVisible);
        Submit();
    }

    /// <summary>Fires straight up whenever the launcher is ready, until the screen shows.</summary>
    private void PlayUntil(UIName _screen, float _seconds)
    {
        int frames = (int)(_seconds * 60);
        for (int i = 0; i < frames && !IsOpen(_screen); i++)
        {
            BallManager? balls = Checkerboard.Instance?.Balls;
            if (balls is not null && !balls.IsInRound && !Manager.IsOpenUI() && Time.timeScale > 0) Press(KeyCode.Space, KeyCode.GamepadA);
            else Host.Step();
        }
        Assert.True(IsOpen(_screen), $"{_screen} did not open");
    }

    private void WaitBattle() =>
        Until(() => ActiveScene == GSceneKey.BattleScene && BattleManager.Instance is { IsStarted: true } && UIGuid.Instance is not null,
            "the battle did not start");

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LogoToASettlementAndToAVictory(bool pad)
    {
        _pad = pad;
        GameScenes.Start();
        Until(() => ActiveScene == GSceneKey.LogoScene, "the logo did not load");
        WaitMenu();

        // The Endless guide's hole: its button holds the focus.
        UIMain menu = Find<UIMain>();
        Assert.True(UIGuid.Instance!.HoleMask!.IsShow);
        Choose(menu._btnEndless!, "the Endless button");
        WaitBattle();
        Assert.True(Data.DGuid.IsFinishGuid(GuidType.EnterEndless));

        PlayUntil(UIName.Settlement, 900);
        Assert.True(Data.DGuid.IsFinishGuid(GuidType.Operation));
        Choose(Screen<UISettlement>(UIName.Settlement)._btnHome!, "Home on the settlement");
        WaitMenu();

        UseLevels(3); // plain levels: one brick straight above the launcher
        Choose(Find<UIMain>()._btnLevelPlay!, "the Levels button");
        var level = Screen<UILevel>(UIName.Level);
        Until(() => level.IsBuilt, "the level list was not built");
        Choose(level._btnPlay!, "Play on the level list");
        WaitBattle();
        PlayUntil(UIName.LevelVictory, 300);
        Until(() => Screen<UILevelVictory>(UIName.LevelVictory)._btnNext!.Interactable, "the next button did not come");
        Choose(Screen<UILevelVictory>(UIName.LevelVictory)._btnNext!, "Next on the victory screen");
        Until(() => Data.DLevel.CurrentLevel == 2 && ActiveScene == GSceneKey.BattleScene, "level 2 did not start", 20);
    }
}
