// The lightning pick-up, horizontal or vertical: every ball through it deals one damage to each brick
// anchored in its row or column and shows a beam across the field. It vanishes at the next move-down
// once it has acted.
using BrickVolley.Engine;

namespace BrickVolley.Game;

/// <summary>
/// Keeps a board pick-up that stays in place while balls pass and remembers whether it was hit.
/// InitData picks the direction, which selects the visible skeleton and the line to damage.
/// ShowGrid clears the hit flag, DoBall sets it, and DoRoundEnd reads it to decide whether the prop
/// dies. Damage goes through the board's grids manager, and the beam is drawn by the child effect.
/// </summary>
public class GridPropLightning : GridProp
{
    // Scene data.
    internal SkeletonAnimation? _aniHorizontal;
    internal SkeletonAnimation? _aniVertical;
    internal string _aniStand = "Stand";
    internal string _aniShock = "Shock";
    internal GridPropLightningEffect? _lightning;

    private bool _isEffect;

    public bool IsHorizontal { get; private set; } = true;

    public bool IsEffect => _isEffect;

    public override PropType PType => PropType.Lightning;

    public SkeletonAnimation? CurrentAni => IsHorizontal ? _aniHorizontal : _aniVertical;

    protected override void Start()
    {
        foreach (SkeletonAnimation? ani in new[] { _aniHorizontal, _aniVertical })
        {
            if (ani is null) continue;
            SkeletonAnimation a = ani;
            // Each skeleton gets its own handler, so a finished shock returns that same skeleton
            // to the looping stand clip.
            a.state.Complete += entry =>
            {
                if (entry.Animation.Name == _aniShock) a.state.SetAnimation(0, _aniStand, true);
            };
        }
    }

    public override void ShowGrid()
    {
        base.ShowGrid();
        // Pooled props are reused, so a flag left from the last use would remove this one unhit.
        _isEffect = false;
        CurrentAni?.state.SetAnimation(0, _aniStand, true);
    }

    /// <summary>Takes a boxed bool: true = horizontal.</summary>
    public override void InitData(object? _data)
    {
        if (_data is bool isHor) SetDirection(isHor);
        else GLog.LogWarning($"GridPropLightning: direction expected, got {_data ?? "null"}.");
    }

    public void SetDirection(bool _isHor)
    {
        IsHorizontal = _isHor;
        _aniHorizontal?.gameObject.SetActive(_isHor);
        _aniVertical?.gameObject.SetActive(!_isHor);
        if (CurrentAni is { } ani && !IsAnimationPlaying(ani, _aniStand, 0) && !IsAnimationPlaying(ani, _aniShock, 0))
            ani.state.SetAnimation(0, _aniStand, true);
    }

    /// <summary>True when the animation now on that track has the name.</summary>
    public static bool IsAnimationPlaying(SkeletonAnimation _skeleton, string _animName, int _trackIndex)
    {
        // Completion is not checked: a finished one-shot clip still counts until another replaces
        // it.
        TrackEntry? entry = _skeleton.state.GetCurrent(_trackIndex);
        return entry is not null && !entry.IsEnded && entry.Animation.Name == _animName;
    }

    public override void DoBall(Ball _ball)
    {
        if (IsDie) return;
        _isEffect = true;
        if (CurrentAni is { } ani && !IsAnimationPlaying(ani, _aniShock, 0)) ani.state.SetAnimation(0, _aniShock, false);
        Checkerboard? board = Checkerboard.Instance;
        // x is the row and y the column: at (3, 5) a horizontal prop passes 3, a vertical one 5.
        board?.Grids?.DoDamageRow(IsHorizontal, IsHorizontal ? GridPosition.x : GridPosition.y);
        // Play returns early while a beam is showing, so quick successive balls each deal damage
        // but share one beam.
        if (board is not null) _lightning?.Play(board.Size, IsHorizontal, transform.localPosition);
    }

    public override void DoRoundEnd()
    {
        if (_isEffect) Die();
    }

    public override void ResetToPool()
    {
        base.ResetToPool();
        // A beam left active would make Play return early on the next use.
        _lightning?.EndEffect();
    }

    public override GUserBattle.GridInfo GetInfo()
    {
        GUserBattle.GridInfo info = base.GetInfo();
        // The base info says false, so the real direction is written over it.
        info.IsHorizontal = IsHorizontal;
        return info;
    }
}
