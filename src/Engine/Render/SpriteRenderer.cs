// Draws a sprite in the world at its object's transform (position, rotation about z, scale), placed
// by the sprite's pivot. Simple mode uses the sprite's own size (pixels / pixels per unit); Sliced
// mode stretches a nine-slice to `size`, keeping the border. Flips mirror about the pivot.
// World units.
using System.Numerics;

namespace BrickVolley.Engine;

public sealed class SpriteRenderer : Renderer
{
    private Vector2? _size;

    public SpriteRenderer() => SetsOwnTransform = true;
    private Vertex2D[]? _sliced;
    private int _slicedCount;
    private Sprite? _slicedSprite;
    private Rect _slicedRect;
    private Color _slicedTint;

    public Sprite? sprite { get; set; }

    public bool flipX { get; set; }
    public bool flipY { get; set; }

    public SpriteDrawMode drawMode { get; set; }

    /// <summary>Size in world units used by Sliced mode; the sprite's own size until set.</summary>
    public Vector2 size
    {
        get => _size ?? sprite?.WorldSize ?? Vector2.zero;
        set => _size = float.IsFinite(value.x) && float.IsFinite(value.y) ? new Vector2(MathF.Max(0, value.x), MathF.Max(0, value.y)) : _size;
    }

    /// <summary>The size actually drawn, in local units.</summary>
    public Vector2 DrawnSize => sprite is null ? Vector2.zero : SizeOf(sprite);

    private Vector2 SizeOf(Sprite s) => drawMode == SpriteDrawMode.Sliced ? size : s.WorldSize;

    /// <summary>World-space axis-aligned box around the drawn sprite.</summary>
    public Rect bounds
    {
        get
        {
            if (sprite is null) return new Rect(transform.position.x, transform.position.y, 0, 0);
            Rect local = LocalRect(sprite, DrawnSize);
            Matrix3x2 m = RenderMath.To2D(transform.localToWorldMatrix);
            Vector2 a = RenderMath.Apply(m, local.min), b = RenderMath.Apply(m, local.max);
            Vector2 c = RenderMath.Apply(m, new Vector2(local.xMin, local.yMax)), d = RenderMath.Apply(m, new Vector2(local.xMax, local.yMin));
            Vector2 min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
            return Rect.FromMinMax(min, max);
        }
    }

    private static Rect LocalRect(Sprite s, Vector2 size) => new(-s.pivot.x * size.x, -s.pivot.y * size.y, size.x, size.y);

    protected internal override void Draw(IGraphics g)
    {
        Sprite? s = sprite;
        if (s is null) return;
        Vector2 sz = SizeOf(s);
        if (sz.x <= 0 || sz.y <= 0) return;

        Matrix3x2 local = RenderMath.To2D(transform.WorldMatrix);
        if (flipX || flipY) local = Matrix3x2.CreateScale(flipX ? -1 : 1, flipY ? -1 : 1) * local;
        g.SetTransform(local * RenderPipeline.CurrentView);

        Rect r = LocalRect(s, sz);
        Color tint = color;
        if (drawMode == SpriteDrawMode.Simple || s.border.IsZero)
        {
            g.DrawTexture(s.texture, s.rect, r, tint);
            return;
        }
        // The nine-slice mesh is built again only when the sprite, its rectangle or the tint changed.
        if (_sliced is null || !ReferenceEquals(_slicedSprite, s) || _slicedRect != r || _slicedTint != tint)
        {
            _sliced ??= new Vertex2D[9 * 6];
            _slicedCount = BuildSliced(s, r, tint, _sliced);
            _slicedSprite = s;
            _slicedRect = r;
            _slicedTint = tint;
        }
        g.DrawTriangles(s.texture, _sliced.AsSpan(0, _slicedCount));
    }

    /// <summary>Nine-slice triangles for a sprite filling <paramref name="r"/>; returns the vertex count.</summary>
    internal static int BuildSliced(Sprite s, Rect r, Color tint, Span<Vertex2D> into)
    {
        float ppu = s.pixelsPerUnit;
        SpriteBorder b = s.border;
        float left = b.Left / ppu, right = b.Right / ppu, bottom = b.Bottom / ppu, top = b.Top / ppu;
        // Borders wider than the area shrink together so they still meet.
        if (left + right > r.width && left + right > 0)
        {
            float k = r.width / (left + right);
            left *= k;
            right *= k;
        }
        if (bottom + top > r.height && bottom + top > 0)
        {
            float k = r.height / (bottom + top);
            bottom *= k;
            top *= k;
        }
        float tw = s.texture.width, th = s.texture.height;
        Rect src = s.rect;
        Span<float> xs = stackalloc float[4];
        Span<float> ys = stackalloc float[4];
        Span<float> us = stackalloc float[4];
        Span<float> vs = stackalloc float[4];
        (xs[0], xs[1], xs[2], xs[3]) = (r.xMin, r.xMin + left, r.xMax - right, r.xMax);
        (ys[0], ys[1], ys[2], ys[3]) = (r.yMin, r.yMin + bottom, r.yMax - top, r.yMax);
        (us[0], us[1], us[2], us[3]) = (src.xMin / tw, (src.xMin + b.Left) / tw, (src.xMax - b.Right) / tw, src.xMax / tw);
        // v runs down from the texture's top: the bottom of the sprite has the largest v.
        (vs[0], vs[1], vs[2], vs[3]) = (src.yMax / th, (src.yMax - b.Bottom) / th, (src.yMin + b.Top) / th, src.yMin / th);
        int n = 0;
        for (int j = 0; j < 3; j++)
        {
            if (ys[j + 1] - ys[j] <= 0) continue;
            for (int i = 0; i < 3; i++)
            {
                if (xs[i + 1] - xs[i] <= 0) continue;
                var p00 = new Vertex2D(new Vector2(xs[i], ys[j]), new Vector2(us[i], vs[j]), tint);
                var p10 = new Vertex2D(new Vector2(xs[i + 1], ys[j]), new Vector2(us[i + 1], vs[j]), tint);
                var p11 = new Vertex2D(new Vector2(xs[i + 1], ys[j + 1]), new Vector2(us[i + 1], vs[j + 1]), tint);
                var p01 = new Vertex2D(new Vector2(xs[i], ys[j + 1]), new Vector2(us[i], vs[j + 1]), tint);
                into[n++] = p00;
                into[n++] = p10;
                into[n++] = p11;
                into[n++] = p00;
                into[n++] = p11;
                into[n++] = p01;
            }
        }
        return n;
    }
}
