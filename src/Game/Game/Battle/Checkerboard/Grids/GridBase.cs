// One occupant of the grid field: a brick or a pick-up anchored at a cell (x = row, y = column, from 1,
// row 1 at the bottom). Shown with a short scale-in, hidden when it goes back to its pool. Board units
// and seconds.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public class GridBase : Obstacle
{
    public const float ShowTime = 0.2f;

    /// <summary>The anchor cell.</summary>
    public Vector2Int GridPosition;

    /// <summary>Set when the occupant dies, cleared when it is shown.</summary>
    public bool IsDie;

    /// <summary>Set by the owning manager: gives the occupant back to its pool.</summary>
    public Action<GridBase>? ActionDie;

    private readonly List<Vector2Int> _grids = new(2);

    public Vector3 LocalPosition
    {
        get => transform.localPosition;
        set => transform.localPosition = value;
    }

    public Vector3 Position
    {
        get => transform.position;
        set => transform.position = value;
    }

    /// <summary>The cells it covers; a fresh list the caller may keep.</summary>
    public virtual List<Vector2Int> Grids
    {
        get
        {
            _grids.Clear();
            _grids.Add(GridPosition);
            return [.. _grids];
        }
    }

    /// <summary>Type-specific set-up after placing.</summary>
    public virtual void InitData(object? _data) { }

    public virtual void ShowGrid()
    {
        SetShow(true);
        transform.DOKill();
        transform.localScale = Vector3.one * 0.5f;
        transform.DOScale(1f, ShowTime).SetEase(Ease.OutBack);
        IsDie = false;
        IsEnable = true;
    }

    public virtual void ResetToPool()
    {
        transform.DOKill();
        transform.localScale = Vector3.one;
        SetShow(false);
        IsEnable = false;
    }

    /// <summary>Glides linearly from where it is to <paramref name="_pos"/> (board-local) in <paramref name="_t"/> seconds.</summary>
    public virtual void MoveDown(Vector3 _pos, float _t)
    {
        transform.DOLocalMove(_pos, _t).SetEase(Ease.Linear);
    }

    public void SetShow(bool _isShow) => gameObject.SetActive(_isShow);

    /// <summary>Marks the occupant dead and hands it back to its pool at once.</summary>
    protected void Die()
    {
        IsDie = true;
        ActionDie?.Invoke(this);
    }
}
