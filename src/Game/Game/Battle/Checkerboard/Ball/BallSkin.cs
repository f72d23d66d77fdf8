// The look of a ball: the player's selected skin from the ball atlas, sized to the ball's diameter.
// World units.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public class BallSkin : Behaviour
{
    // Scene data.
    internal float _size = 1f;
    internal SpriteRenderer? _spriteRender;

    protected override void Awake() => UpdateSkin();

    public void UpdateSkin()
    {
        float size = _size <= 0 ? 1f : _size;
        transform.localScale = Vector3.one * (2f * GConfigBattle.Instance.BallRadius / size);
        if (_spriteRender is null) return;
        int skinId = GUserData.Instance?.DCommon.BallSkin ?? 1;
        string? spriteName = GTableData.Instance?.DBallSkin.Info(skinId)?.Sprite;
        Sprite? sprite = spriteName is null ? null : GSpriteAtlas.Instance?.SpriteBall(spriteName);
        if (sprite is null) GLog.LogWarning($"Ball skin {skinId} has no picture; the ball keeps its plain look.");
        else _spriteRender.sprite = sprite;
    }
}
