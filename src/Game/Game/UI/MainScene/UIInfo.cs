// The info screen: how to play, the props, and the credits of the fonts and tools; its title jumps
// once on opening and again every 3 s while open.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class UIInfo : UIBase
{
    public const float JumpInterval = 3f;

    public SkeletonAnimation? _aniText;

    public override UIName Name => UIName.Info;

    public override void Open(object? value)
    {
        base.Open(value);
        if (_aniText is null) return;
        _aniText.gameObject.SetActive(true);
        CancelInvoke(PlayJump);
        InvokeRepeating(PlayJump, 0f, JumpInterval);
    }

    public override void Close()
    {
        base.Close();
        CancelInvoke(PlayJump);
        _aniText?.gameObject.SetActive(false);
    }

    private void PlayJump() => _aniText?.AnimationState.SetAnimation(0, "Jump", false);
}
