// The screen of a lost level: an entry animation, the lose sound, and retry or menu (each after an
// interstitial when one is ready), or the lost game's replay.
using BrickVolley.Engine;
using BrickVolley.Game.GTable;

namespace BrickVolley.Game;

public sealed class UILevelFailure : UIBase
{
    public const string EntryAnimation = "animation";

    public SkeletonAnimation? _ani;
    public GButton? _btnRetry;
    public GButton? _btnMenu;
    public GButton? _btnReplay;

    public override UIName Name => UIName.LevelFailure;

    protected override void Awake()
    {
        base.Awake();
        if (_btnRetry is not null) _btnRetry.ActionClick = () => UISettlement.Leave(GSceneKey.BattleScene);
        if (_btnMenu is not null) _btnMenu.ActionClick = () => UISettlement.Leave(GSceneKey.MainScene);
        if (_btnReplay is not null) _btnReplay.ActionClick = UISettlement.WatchReplay;
    }

    public override void Open(object? value)
    {
        base.Open(value);
        if (_ani is not null)
        {
            _ani.gameObject.SetActive(true);
            _ani.AnimationState.SetAnimation(0, EntryAnimation, false);
        }
        if (_btnReplay is not null) _btnReplay.gameObject.SetActive(ReplayRecorder.GamePath is not null);
        GUserData? data = GUserData.Instance;
        data?.DAudio.PlaySound(AudioID.Lose);
        data?.DADS.EndGame();
    }
}
