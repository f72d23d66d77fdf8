// The pause screen: game time stops while it is open. Continue closes it; Restart drops the saved
// board and starts the battle afresh; Menu leaves for the main scene and keeps the saved board for
// the next Endless battle; Info opens the rules over it.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class UIPause : UIBase
{
    public GButton? _btnContinue;
    public GButton? _btnRestart;
    public GButton? _btnMenu;
    public GButton? _btnInfo;

    public override UIName Name => UIName.Pause;

    protected override void Awake()
    {
        base.Awake();
        if (_btnContinue is not null) _btnContinue.ActionClick = Close;
        if (_btnRestart is not null) _btnRestart.ActionClick = OnRestart;
        if (_btnMenu is not null) _btnMenu.ActionClick = OnMenu;
        if (_btnInfo is not null) _btnInfo.ActionClick = () => UIManager.Instance?.OpenUI(UIName.Info, UIManager.UIOpenMode.Add);
    }

    public override void Open(object? value)
    {
        base.Open(value);
        GUserData.Instance?.DTimeScale.PauseGame();
    }

    public override void Close()
    {
        base.Close();
        GUserData.Instance?.DTimeScale.ResumeGame();
    }

    private static void OnRestart()
    {
        ReplayRecorder.Note(ReplayInput.PauseRestart);
        GUserData? data = GUserData.Instance;
        data?.DBattle.ClearCheckboardInfo();
        GSceneManager.Instance?.LoadScene(GSceneKey.BattleScene);
        data?.DTimeScale.ResumeGame();
    }

    private static void OnMenu()
    {
        ReplayRecorder.Note(ReplayInput.PauseMenu);
        GUserData? data = GUserData.Instance;
        GSceneManager.Instance?.LoadScene(GSceneKey.MainScene);
        data?.DTimeScale.ResumeGame();
        data?.DADS.EndGame();
    }
}
