// The look of a ball: the player's selected skin from the ball atlas over a soft glow, sized to the
// ball's diameter. Every ball of the board is drawn by the board's ball batch (all glows, then all
// skins); a ball is in it while it is shown. World units.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public class BallSkin : Behaviour
{
    // Scene data.
    internal float _size = 1f;

    private SpriteBatchRenderer? _batch;

    /// <summary>The batch drawing every ball's glow and skin.</summary>
    public SpriteBatchRenderer? Batch => _batch;

    /// <summary>Draws this ball through this batch from now on, with the selected skin.</summary>
    public void Use(SpriteBatchRenderer? _batch)
    {
        this._batch?.Remove(transform);
        this._batch = _batch;
        if (isActiveAndEnabled) this._batch?.Add(transform);
        UpdateSkin();
    }

    protected override void OnEnable() => _batch?.Add(transform);

    protected override void OnDisable() => _batch?.Remove(transform);

    public void UpdateSkin()
    {
        if (_batch is null) return;
        float size = _size <= 0 ? 1f : _size;
        int skinId = GUserData.Instance?.DCommon.BallSkin ?? 1;
        string? spriteName = GTableData.Instance?.DBallSkin.Info(skinId)?.Sprite;
        Sprite? sprite = spriteName is null ? null : GSpriteAtlas.Instance?.SpriteBall(spriteName);
        if (sprite is null)
        {
            GLog.LogWarning($"Ball skin {skinId} has no picture; the ball keeps its plain look.");
            return;
        }
        _batch.sprite = sprite;
        _batch.size = sprite.WorldSize * (2f * GConfigBattle.Instance.BallRadius / size);
    }
}
