// The look of a ball: the player's selected skin from the ball atlas over a soft glow, sized to the
// ball's diameter. Every ball of the board is drawn by the board's two sprite batches (glows, then
// skins); a ball is in them while it is shown. World units.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public class BallSkin : Behaviour
{
    // Scene data.
    internal float _size = 1f;

    private SpriteBatchRenderer? _glows;
    private SpriteBatchRenderer? _skins;

    /// <summary>The batch drawing every ball's skin.</summary>
    public SpriteBatchRenderer? Skins => _skins;

    /// <summary>Draws this ball through these batches from now on, with the selected skin.</summary>
    public void Use(SpriteBatchRenderer? _glowBatch, SpriteBatchRenderer? _skinBatch)
    {
        Leave();
        _glows = _glowBatch;
        _skins = _skinBatch;
        if (isActiveAndEnabled) Join();
        UpdateSkin();
    }

    protected override void OnEnable() => Join();

    protected override void OnDisable() => Leave();

    private void Join()
    {
        _glows?.Add(transform);
        _skins?.Add(transform);
    }

    private void Leave()
    {
        _glows?.Remove(transform);
        _skins?.Remove(transform);
    }

    public void UpdateSkin()
    {
        if (_skins is null) return;
        float size = _size <= 0 ? 1f : _size;
        int skinId = GUserData.Instance?.DCommon.BallSkin ?? 1;
        string? spriteName = GTableData.Instance?.DBallSkin.Info(skinId)?.Sprite;
        Sprite? sprite = spriteName is null ? null : GSpriteAtlas.Instance?.SpriteBall(spriteName);
        if (sprite is null)
        {
            GLog.LogWarning($"Ball skin {skinId} has no picture; the ball keeps its plain look.");
            return;
        }
        _skins.sprite = sprite;
        _skins.size = sprite.WorldSize * (2f * GConfigBattle.Instance.BallRadius / size);
    }
}
