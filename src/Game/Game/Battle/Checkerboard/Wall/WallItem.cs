// One wall of the field: a box just outside the field's edge that reflects balls; the bottom one
// catches them. Board units.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public class WallItem : Obstacle
{
    // Scene data.
    internal BoxCollider2D? _box;
    internal SpriteRenderer? _tranSprite;

    /// <summary>Thickness of the visible strip on the wall's inner face.</summary>
    internal float _stripWidth = 0.12f;

    public bool IsBottom { get; set; }

    public override ObstacleType Type => ObstacleType.Wall;

    public override bool IsEnable
    {
        get => gameObject.activeSelf;
        set { }
    }

    public override bool IsWallBottom() => IsBottom;

    public BoxCollider2D? Collider => _box;

    public bool IsShow
    {
        get => gameObject.activeSelf;
        set => gameObject.SetActive(value);
    }

    public Vector2 BoxSize
    {
        get => _box?.size ?? Vector2.zero;
        set
        {
            if (_box is not null) _box.size = value;
            PlaceStrip();
        }
    }

    public Vector2 BoxOffset
    {
        get => _box?.offset ?? Vector2.zero;
        set
        {
            if (_box is not null) _box.offset = value;
            PlaceStrip();
        }
    }

    public Vector3 LocalPosition
    {
        get => transform.localPosition;
        set => transform.localPosition = value;
    }

    // The strip lies along the inner face (the wall's own position), inside the box.
    private void PlaceStrip()
    {
        if (_tranSprite is null || _box is null) return;
        Vector2 size = _box.size, offset = _box.offset;
        bool horizontal = size.x >= size.y;
        float w = MathF.Min(_stripWidth, horizontal ? size.y : size.x);
        Vector2 dir = offset.sqrMagnitude < 1e-10f ? Vector2.zero : offset.normalized;
        _tranSprite.size = horizontal ? new Vector2(size.x, w) : new Vector2(w, size.y);
        _tranSprite.transform.localPosition = new Vector3(dir.x * w / 2f, dir.y * w / 2f, 0);
    }
}
