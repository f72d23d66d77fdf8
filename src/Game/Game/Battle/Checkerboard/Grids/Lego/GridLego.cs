// A numbered brick of the board. Every ball contact takes one life; at zero it breaks (effect, sound,
// vibration, LEGO_BROKEN) and goes back to its pool at once. Its colour steps through the battle
// palette (the colour-safe one when chosen) by how much of its colour target is gone. Board units and seconds.
using BrickVolley.Engine;
using BrickVolley.Game.GTable;

namespace BrickVolley.Game;

public partial class GridLego : GridBase
{
    public enum LegoType
    {
        Square = 0,
        Rectangle = 1,
        Triangle = 2,
        Bomb = 3,
    }

    public const string AniHit = "Hit";

    /// <summary>The break sounds, played in turn so a cascade does not repeat one clip.</summary>
    public static readonly AudioID[] BreakSounds = [AudioID.Collision, AudioID.BrickBreak2, AudioID.BrickBreak3];

    /// <summary>The sounds of a hit that leaves the brick standing, in turn.</summary>
    public static readonly AudioID[] HitSounds = [AudioID.BrickHit1, AudioID.BrickHit2, AudioID.BrickHit3];

    // Scene data.
    internal Transform? _canvas;
    internal SkeletonAnimation? _gridAni;
    internal SpriteRenderer? _meshRenderer;
    internal Transform? _tranRenderer;
    internal TextMesh? _textLife;
    internal GameObject? _doubledMark;

    public int Life { get; private set; }

    /// <summary>The life that counts as colour 0.</summary>
    public int ColorTarget { get; private set; }

    /// <summary>True for a brick of an Endless row with doubled life; it wears the doubled mark.</summary>
    public bool IsDoubled { get; private set; }

    public override ObstacleType Type => ObstacleType.Grid;

    public virtual LegoType LType => LegoType.Square;

    public override void ResetToPool()
    {
        base.ResetToPool();
        if (_tranRenderer is not null) _tranRenderer.localScale = Vector3.one;
        SetDoubled(false);
    }

    /// <summary>Shows or hides the doubled mark (frame and badge).</summary>
    public void SetDoubled(bool _isDoubled)
    {
        IsDoubled = _isDoubled;
        _doubledMark?.SetActive(_isDoubled);
    }

    public void SetLife(int _l)
    {
        Life = _l;
        ShowLife();
    }

    /// <summary>Palette index for a life against a colour target: round-half-even of (1 − life / target) × 10, clamped.</summary>
    public static int ColorIndex(int _life, int _target, int _colors)
    {
        if (_colors <= 0) return 0;
        if (_target <= 0) return 0;
        float v = (1f - (float)_life / _target) * 10f;
        if (float.IsNaN(v)) return 0;
        int i = (int)MathF.Round(v, MidpointRounding.ToEven);
        return Math.Clamp(i, 0, _colors - 1);
    }

    /// <summary>The colour steps bricks show now: the colour-safe ones when the player asked for them.</summary>
    public static GConfigBattle.GridColor[] ActiveGridColors =>
        GConfigBattle.Instance.GridColorsFor(GUserData.Instance?.DOptions.Data.SafeColors == true);

    public virtual void UpateColor(int _t)
    {
        ColorTarget = _t;
        GConfigBattle.GridColor[] colors = ActiveGridColors;
        if (colors.Length == 0) return;
        GConfigBattle.GridColor c = colors[ColorIndex(Life, _t, colors.Length)];
        if (_meshRenderer is not null) _meshRenderer.color = c.RenderColor;
        if (_textLife is not null) ApplyTextMat(_textLife, c.TextMat);
    }

    /// <summary>The palette index the brick shows now.</summary>
    public int ColorIndexNow => ColorIndex(Life, ColorTarget, ActiveGridColors.Length);

    public override void DoColldier()
    {
        if (!IsDie) DoDamage(1);
    }

    public override void DoDamage(int _damage)
    {
        if (IsDie) return;
        Life -= _damage;
        if (Life <= 0)
        {
            Die();
            PlayBrokenAudio();
            PlayBroken();
            GEventManager.Instance.PostEvent(GEventKey.LEGO_BROKEN);
            GridsManager? grids = Checkerboard.Instance?.Grids;
            if (grids is not null && grids.IsClearLevelAllLego()) GEventManager.Instance.PostEvent(GEventKey.LEGO_BROKEN_ALL_CLEAR);
            GPlatform.Instance?.Vibration();
            DoDieEvent();
            return;
        }
        UpateColor(ColorTarget);
        ShowLife();
        GUserData.Instance?.DAudio.PlayInTurn(HitSounds);
        if (_gridAni is not null && !IsPlaying(_gridAni, AniHit))
        {
            _gridAni.state.SetAnimation(0, AniHit, false);
            DoColliderAni();
        }
    }

    public virtual void PlayBroken()
    {
        Vector3 p = transform.position;
        EffectManager.Instance?.AddEffect(GConfigEffect.EffectType.LeGaoHit, new Vector3(p.x, p.y, -0.5f), _meshRenderer?.color);
    }

    public virtual void PlayBrokenAudio() => GUserData.Instance?.DAudio.PlayInTurn(BreakSounds);

    /// <summary>What happens after breaking.</summary>
    public virtual void DoDieEvent() { }

    /// <summary>Extra reaction to a hit.</summary>
    public virtual void DoColliderAni() { }

    public override GUserBattle.GridInfo GetInfo() => new()
    {
        Grid = GridPosition,
        Type = ObstacleType.Grid,
        LegoType = LType,
        PropType = GridProp.PropType.None,
        BrickLife = Life,
        IsHorizontal = false,
    };

    /// <summary>True while the named clip runs on track 0 and has not finished.</summary>
    protected static bool IsPlaying(SkeletonAnimation _ani, string _name)
    {
        TrackEntry? entry = _ani.state.GetCurrent(0);
        return entry is not null && !entry.IsEnded && (entry.Loop || !entry.IsComplete) && entry.Animation.Name == _name;
    }

    private void ShowLife() => _textLife?.SetNumber(Life);

    private static void ApplyTextMat(TextMesh _text, GTextMaterial _mat)
    {
        _text.color = _mat.Color;
        _text.outlineColor = _mat.OutlineColor;
        _text.outlineWidth = _mat.OutlineWidth;
        _text.shadow = _mat.Shadow;
        _text.shadowColor = _mat.ShadowColor;
        _text.shadowOffset = _mat.ShadowOffset;
    }
}
