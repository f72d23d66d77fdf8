// Desktop habits on top of the touch screens, one per scene: F11 switches fullscreen; Esc over a
// full-screen ad only closes the ad when it may be closed; otherwise it closes the level picker or else
// the top screen when it has a close button, and in a battle with no screen open it opens the pause
// screen; a battle pauses when the window loses the focus or is minimised (not behind an ad, which has
// stopped it), and the music ducks meanwhile. On a gamepad Back does what Esc does, B closes the top
// screen (in a battle with none open it recalls, see BattleKeyboard) and Start pauses a battle or
// resumes it from the pause screen.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class UIDesktopKeys : Behaviour
{
    private bool _wasFocused = true;

    protected override void Start() => _wasFocused = Application.isFocused && !Application.isMinimized;

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.F11))
        {
            Screen.fullScreen = !Screen.fullScreen;
            GUserData.Instance?.DOptions.NoteFullscreen(Screen.fullScreen);
        }
        if (Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.GamepadBack)) OnEscape();
        else if (Input.GetKeyDown(KeyCode.GamepadB) && UIManager.Instance is { } ui && ui.IsOpenUI())
        {
            Input.Use(KeyCode.GamepadB);
            OnEscape();
        }
        else if (Input.GetKeyDown(KeyCode.GamepadStart)) OnStart();

        GUserData.Instance?.DOptions.NoteWindow(Screen.windowRect);

        // A minimised window pauses as a window in the background does; the music ducks meanwhile.
        bool focused = Application.isFocused && !Application.isMinimized;
        // A replay being watched plays on (its pause is its own).
        if (_wasFocused && !focused && IsBattle() && ReplayRecorder.Playback is null) OpenPause();
        if (focused != _wasFocused) GUserData.Instance?.DAudio.Duck(!focused);
        _wasFocused = focused;
    }

    private static bool IsBattle() => SceneManager.GetActiveScene().name == GSceneKey.BattleScene;

    private static TopOn? Ads => GPlatform.Instance?.ADS.TopOn;

    private static void OnEscape()
    {
        if (Ads?.EscapeFullScreen() == true) return;
        if (UIManager.Instance is not { } manager) return;
        UIBase? top = manager.CurrentUI();
        if (top is UILevel { _levelTest: { } picker } && picker.gameObject.activeSelf)
        {
            picker.SetShow(false);
            return;
        }
        if (top is not null)
        {
            // Screens without a close button (results, the revive countdown) wait for their own buttons.
            if (top.BtnClose is not null || top.Name == UIName.Pause) top.Close();
            return;
        }
        if (IsBattle()) OpenPause();
    }

    private static void OnStart()
    {
        if (!IsBattle() || UIManager.Instance is not { } manager) return;
        if (manager.CurrentUI() is { Name: UIName.Pause } pause) pause.Close();
        else OpenPause();
    }

    private static void OpenPause()
    {
        if (UIManager.Instance is not { } manager || !manager.IsRegisterUI(UIName.Pause)) return;
        if (manager.IsOpenUI() || Ads?.IsFullScreenUp == true) return;
        manager.OpenUI(UIName.Pause, UIManager.UIOpenMode.Add);
    }
}
