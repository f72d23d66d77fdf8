// Draws one sprite at each of many transforms (a swarm of like objects) in a single pass: at each
// member's world position, `size` scaled by the member's world scale, unturned, placed by the
// sprite's pivot. An underlay (a glow, a shadow) is drawn the same way under every copy, all of the
// underlays first. Members need no renderer of their own, so a moving member costs one world matrix
// a frame and nothing in the render sort. A member that is inactive or destroyed is skipped.
// Members are drawn in the order they joined (a removal moves the last member into the gap).
// World units.
using System.Numerics;

namespace BrickVolley.Engine;

public sealed class SpriteBatchRenderer : Renderer
{
    private Transform[] _members = new Transform[16];
    private int _count;
    private readonly Dictionary<Transform, int> _slots = new(ReferenceEqualityComparer.Instance);
    // Each drawn member's world centre and scale, read once for both layers.
    private Vector4[] _placed = new Vector4[16];

    public Sprite? sprite { get; set; }

    /// <summary>Size of one copy in a member's local units (its world scale applies).</summary>
    public Vector2 size { get; set; } = Vector2.one;

    /// <summary>Drawn under every copy (all underlays first); none when null.</summary>
    public Sprite? underlay { get; set; }

    public Vector2 underlaySize { get; set; } = Vector2.one;

    public Color underlayColor { get; set; } = Color.white;

    public int Count => _count;

    public bool Contains(Transform _member) => _slots.ContainsKey(_member);

    /// <summary>Adds a member; false when it already is one.</summary>
    public bool Add(Transform _member)
    {
        ArgumentNullException.ThrowIfNull(_member);
        if (!_slots.TryAdd(_member, _count)) return false;
        if (_count == _members.Length)
        {
            Array.Resize(ref _members, _count * 2);
            Array.Resize(ref _placed, _count * 2);
        }
        _members[_count++] = _member;
        return true;
    }

    /// <summary>Removes a member; false when it was none.</summary>
    public bool Remove(Transform _member)
    {
        if (_member is null || !_slots.Remove(_member, out int slot)) return false;
        int last = --_count;
        if (slot != last)
        {
            Transform moved = _members[last];
            _members[slot] = moved;
            _slots[moved] = slot;
        }
        _members[last] = null!;
        return true;
    }

    public void Clear()
    {
        Array.Clear(_members, 0, _count);
        _count = 0;
        _slots.Clear();
    }

    protected internal override void Draw(IGraphics g)
    {
        if (_count == 0 || (sprite is null && underlay is null)) return;
        int n = 0;
        for (int i = 0; i < _count; i++)
        {
            Transform t = _members[i];
            if (!t.gameObject.activeInHierarchy) continue;
            ref readonly Matrix4x4 m = ref t.WorldMatrix;
            // World scale along each local axis (a turned member's copy stays unturned).
            float sx = m.M12 == 0 ? MathF.Abs(m.M11) : MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
            float sy = m.M21 == 0 ? MathF.Abs(m.M22) : MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
            _placed[n++] = new Vector4(m.M41, m.M42, sx, sy);
        }
        if (underlay is { } under) DrawLayer(g, under, underlaySize, underlayColor, n);
        if (sprite is { } main) DrawLayer(g, main, size, color, n);
    }

    private void DrawLayer(IGraphics g, Sprite s, Vector2 layerSize, Color tint, int n)
    {
        float w = layerSize.x, h = layerSize.y;
        if (!(w > 0 && h > 0)) return;
        float px = s.pivot.x, py = s.pivot.y;
        Texture texture = s.texture;
        Rect source = s.rect;
        for (int i = 0; i < n; i++)
        {
            Vector4 p = _placed[i];
            float sx = p.Z * w, sy = p.W * h;
            g.DrawTexture(texture, source, new Rect(p.X - px * sx, p.Y - py * sy, sx, sy), tint);
        }
    }
}
