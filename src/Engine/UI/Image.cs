// A graphic that shows a sprite over its rectangle: stretched (optionally keeping the sprite's
// aspect), nine-sliced by the sprite's border, tiled at the sprite's size, or partly filled
// (horizontal, vertical or radial, by fillAmount). Without a sprite it fills with its colour. A
// sprite pixel is 1 / (sprite.pixelsPerUnit / canvas.referencePixelsPerUnit × multiplier) canvas
// units.
namespace BrickVolley.Engine;

/// <summary>
/// Turns a sprite and its fill settings into the triangles of a UI graphic. Property setters store
/// a value and mark the graphic dirty; OnPopulateMesh reads that state together with the rectangle
/// and the colour, and hands over to one builder by type. The builders work in the rectangle's
/// local units and name parts of the sprite as fractions from its bottom-left, which SpriteUv turns
/// into texture coordinates. For radial fills AddFilled picks a centre, a start angle and a sweep,
/// and AddFan cuts the rectangle's outline with them through Boundary.
/// </summary>
public class Image : Graphic
{
    /// <summary>
    /// OnPopulateMesh draws Sliced with a zero border as Simple, and without a sprite only Filled
    /// differs from a plain coloured rectangle.
    /// </summary>
    public enum Type
    {
        Simple,
        Sliced,
        Tiled,
        Filled,
    }

    public enum FillMethod
    {
        Horizontal,
        Vertical,
        Radial90,
        Radial180,
        Radial360,
    }

    public enum OriginHorizontal { Left, Right }

    public enum OriginVertical { Bottom, Top }

    /// <summary>
    /// AddFilled's switches use these values as bare numbers, so the order must stay clockwise from
    /// the bottom-left.
    /// </summary>
    public enum Origin90 { BottomLeft, TopLeft, TopRight, BottomRight }

    /// <summary>
    /// Left is 1 here but 3 in Origin360, so a fillOrigin kept while fillMethod changes can mean
    /// another edge.
    /// </summary>
    public enum Origin180 { Bottom, Left, Top, Right }

    public enum Origin360 { Bottom, Right, Top, Left }

    /// <summary>
    /// Most quads one tiled image may add: 64 by 64 tiles just fit, 65 by 64 are replaced by one
    /// stretched sprite.
    /// </summary>
    private const int MaxTiles = 4096;
    /// <summary>
    /// Static, so the warning is logged once for all images together and not at each mesh rebuild.
    /// </summary>
    private static bool s_warnedTiles;

    private Sprite? _sprite;
    private Type _type;
    private bool _preserveAspect;
    private bool _fillCenter = true;
    private FillMethod _fillMethod = FillMethod.Radial360;
    private float _fillAmount = 1f;
    private bool _fillClockwise = true;
    /// <summary>
    /// Read against the current _fillMethod: horizontal and vertical fills take 1 as right or top
    /// and other numbers as left or bottom, radial fills wrap the number into 0..3.
    /// </summary>
    private int _fillOrigin;
    private float _ppuMultiplier = 1f;

    public Sprite? sprite
    {
        get => _sprite;
        set
        {
            // A new sprite changes mainTexture and the preferred size as well as the mesh, hence
            // SetAllDirty below where the other setters mark just the vertices.
            if (ReferenceEquals(_sprite, value)) return;
            _sprite = value;
            SetAllDirty();
        }
    }

    public Type type
    {
        get => _type;
        set { if (_type != value) { _type = value; SetVerticesDirty(); } }
    }

    /// <summary>Keep the sprite's aspect inside the rectangle (Simple and Filled).</summary>
    public bool preserveAspect
    {
        get => _preserveAspect;
        set { if (_preserveAspect != value) { _preserveAspect = value; SetVerticesDirty(); } }
    }

    /// <summary>Whether a sliced image draws its centre.</summary>
    public bool fillCenter
    {
        get => _fillCenter;
        set { if (_fillCenter != value) { _fillCenter = value; SetVerticesDirty(); } }
    }

    public FillMethod fillMethod
    {
        get => _fillMethod;
        set { if (_fillMethod != value) { _fillMethod = value; SetVerticesDirty(); } }
    }

    /// <summary>0..1 of the image shown when filled.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set
        {
            // NaN and infinity keep the old amount. Clamping comes before the comparison, so
            // setting 1.5 on a full image rebuilds nothing.
            if (!float.IsFinite(value)) return;
            float v = Mathf.Clamp01(value);
            if (_fillAmount == v) return;
            _fillAmount = v;
            SetVerticesDirty();
        }
    }

    /// <summary>Radial fills turn clockwise when set.</summary>
    public bool fillClockwise
    {
        get => _fillClockwise;
        set { if (_fillClockwise != value) { _fillClockwise = value; SetVerticesDirty(); } }
    }

    /// <summary>Where the fill starts: a value of the Origin enum matching the fill method.</summary>
    public int fillOrigin
    {
        get => _fillOrigin;
        set { if (_fillOrigin != value) { _fillOrigin = value; SetVerticesDirty(); } }
    }

    /// <summary>Scales the sprite's pixels per unit for sliced borders and tiles.</summary>
    public float pixelsPerUnitMultiplier
    {
        get => _ppuMultiplier;
        set
        {
            // The negated test refuses NaN as well as zero and negatives, which keeps
            // _ppuMultiplier usable as a divisor in pixelsPerUnitNoMultiplier.
            if (!(value > 0) || !float.IsFinite(value)) return;
            _ppuMultiplier = value;
            SetVerticesDirty();
        }
    }

    public override Texture? mainTexture => _sprite?.texture;

    /// <summary>Sprite pixels per canvas unit.</summary>
    public float pixelsPerUnit
    {
        // A sprite with 200 pixels per unit on a canvas with reference 100 and multiplier 2 gives
        // 200 / 100 * 2 = 4, so a 40 pixel border is 10 units wide. A missing canvas or sprite, or
        // a reference that is not positive, counts as 100.
        get
        {
            float reference = canvas?.referencePixelsPerUnit ?? 100f;
            float spritePpu = _sprite?.pixelsPerUnit ?? 100f;
            return spritePpu / (reference > 0 ? reference : 100f) * _ppuMultiplier;
        }
    }

    /// <summary>The sprite's width in canvas units (0 without a sprite).</summary>
    public float preferredWidth => _sprite is null ? 0 : _sprite.rect.width / pixelsPerUnitNoMultiplier;

    /// <summary>The sprite's height in canvas units (0 without a sprite).</summary>
    public float preferredHeight => _sprite is null ? 0 : _sprite.rect.height / pixelsPerUnitNoMultiplier;

    /// <summary>
    /// Divides the multiplier out again, so it changes borders and tiles but not the preferred
    /// size.
    /// </summary>
    private float pixelsPerUnitNoMultiplier => pixelsPerUnit / _ppuMultiplier;

    /// <summary>Sizes the rectangle to the sprite's own size (anchors brought together).</summary>
    public void SetNativeSize()
    {
        if (_sprite is null) return;
        RectTransform rt = rectTransform;
        // With both anchors on one point the sizeDelta is the size itself; with anchors apart it
        // would be added to the distance between them.
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = new Vector2(preferredWidth, preferredHeight);
        SetAllDirty();
    }

    protected override void OnPopulateMesh(List<Vertex2D> vertices)
    {
        Rect r = rectTransform.rect;
        // An empty rectangle gives no triangles. The helpers below rely on this, as FitAspect and
        // UvOf divide by the width and height.
        if (r.width <= 0 || r.height <= 0) return;
        if (_sprite is null)
        {
            // Without a sprite the fill still works: SpriteUv then maps fractions onto the whole
            // 0..1 range.
            if (_type == Type.Filled) AddFilled(vertices, r);
            else AddQuad(vertices, r, new Rect(0, 0, 1, 1), color);
            return;
        }
        switch (_type)
        {
            // A sliced sprite without a border fails this test and reaches the default case, where
            // _preserveAspect applies to it too.
            case Type.Sliced when !_sprite.border.IsZero:
                AddSliced(vertices, r);
                break;
            case Type.Tiled:
                AddTiled(vertices, r);
                break;
            case Type.Filled:
                AddFilled(vertices, _preserveAspect ? FitAspect(r) : r);
                break;
            default:
                AddQuad(vertices, _preserveAspect ? FitAspect(r) : r, SpriteUv(0, 0, 1, 1), color);
                break;
        }
    }

    /// <summary>The largest rectangle of the sprite's aspect inside r, placed by the pivot.</summary>
    private Rect FitAspect(Rect r)
    {
        // A sprite without area has no aspect, so the rectangle is returned unchanged and the
        // divisions below stay defined.
        float sw = _sprite!.rect.width, sh = _sprite.rect.height;
        if (sw <= 0 || sh <= 0) return r;
        float aspect = sw / sh;
        Vector2 pv = rectTransform.pivot;
        // The rectangle is wider than the sprite, so the height decides. A square sprite in 200 by
        // 100 becomes 100 wide; the 100 units left over are shared by the pivot, so 0.5 centres it
        // and 0 keeps it at the left.
        if (r.width / r.height > aspect)
        {
            float w = r.height * aspect;
            return new Rect(r.x + (r.width - w) * pv.x, r.y, w, r.height);
        }
        float h = r.width / aspect;
        return new Rect(r.x, r.y + (r.height - h) * pv.y, r.width, h);
    }

    /// <summary>Texture coordinates (v down) of a part of the sprite given as fractions from its bottom-left.</summary>
    private Rect SpriteUv(float fx0, float fy0, float fx1, float fy1)
    {
        if (_sprite is null) return new Rect(fx0, 1 - fy1, fx1 - fx0, fy1 - fy0);
        Rect s = _sprite.rect;
        float tw = _sprite.texture.width, th = _sprite.texture.height;
        float u0 = (s.x + fx0 * s.width) / tw, u1 = (s.x + fx1 * s.width) / tw;
        // Fractions count upwards while v counts downwards, so the upper fraction fy1 gives the
        // smaller v. With a texture height of 256 and a sprite at y 32 of height 64, the whole
        // sprite runs from 32 / 256 = 0.125 to 96 / 256 = 0.375.
        float vTop = (s.y + (1 - fy1) * s.height) / th, vBottom = (s.y + (1 - fy0) * s.height) / th;
        return new Rect(u0, vTop, u1 - u0, vBottom - vTop);
    }

    private Vector2 SpriteUvAt(float fx, float fy)
    {
        // A part of zero size collapses to a point, so its corner is the coordinate looked for.
        Rect uv = SpriteUv(fx, fy, fx, fy);
        return new Vector2(uv.x, uv.y);
    }

    private void AddSliced(List<Vertex2D> vertices, Rect r)
    {
        SpriteBorder b = _sprite!.border;
        float ppu = pixelsPerUnit;
        float l = b.Left / ppu, rr = b.Right / ppu, bo = b.Bottom / ppu, t = b.Top / ppu;
        // Borders wider than the rectangle shrink together.
        if (l + rr > r.width && l + rr > 0)
        {
            // Both borders take the same factor, which keeps their proportion: 30 and 10 in a
            // width of 20 give k = 0.5, so 15 and 5 with no middle left.
            float k = r.width / (l + rr);
            l *= k;
            rr *= k;
        }
        if (bo + t > r.height && bo + t > 0)
        {
            float k = r.height / (bo + t);
            bo *= k;
            t *= k;
        }
        float sw = _sprite.rect.width, sh = _sprite.rect.height;
        Span<float> xs = [r.xMin, r.xMin + l, r.xMax - rr, r.xMax];
        Span<float> ys = [r.yMin, r.yMin + bo, r.yMax - t, r.yMax];
        // Taken from the unshrunk border, so squeezed borders still show their full pixels, only
        // smaller.
        Span<float> us = [0, b.Left / sw, 1 - b.Right / sw, 1];
        Span<float> vs = [0, b.Bottom / sh, 1 - b.Top / sh, 1];
        for (int iy = 0; iy < 3; iy++)
        {
            for (int ix = 0; ix < 3; ix++)
            {
                // The middle cell is the only one fillCenter controls; edges and corners are drawn
                // either way.
                if (ix == 1 && iy == 1 && !_fillCenter) continue;
                float x0 = xs[ix], x1 = xs[ix + 1], y0 = ys[iy], y1 = ys[iy + 1];
                // Skips cells without area, such as the middle column after the borders were
                // shrunk, or the side of a zero border.
                if (x1 - x0 <= 0 || y1 - y0 <= 0) continue;
                AddQuad(vertices, new Rect(x0, y0, x1 - x0, y1 - y0), SpriteUv(us[ix], vs[iy], us[ix + 1], vs[iy + 1]), color);
            }
        }
    }

    private void AddTiled(List<Vertex2D> vertices, Rect r)
    {
        float ppu = pixelsPerUnit;
        float tw = _sprite!.rect.width / ppu, th = _sprite.rect.height / ppu;
        // Also true for NaN. A tile without size could not be counted below, so the sprite is
        // stretched once instead.
        if (!(tw > 0) || !(th > 0))
        {
            AddQuad(vertices, r, SpriteUv(0, 0, 1, 1), color);
            return;
        }
        // Rounds up so a cut tile covers the rest: width 100 with tiles of 32 gives 3.125, so 4
        // tiles. The small subtraction stops rounding noise from adding a sliver when the tiles
        // fit exactly.
        int nx = (int)MathF.Ceiling(r.width / tw - 1e-4f), ny = (int)MathF.Ceiling(r.height / th - 1e-4f);
        // Multiplied as long, because the product of two large counts can overflow an int and slip
        // under the limit.
        if ((long)nx * ny > MaxTiles)
        {
            if (!s_warnedTiles)
            {
                s_warnedTiles = true;
                Log.Warning($"Image on '{name}': {nx}x{ny} tiles is too many; the sprite is stretched instead.");
            }
            AddQuad(vertices, r, SpriteUv(0, 0, 1, 1), color);
            return;
        }
        for (int iy = 0; iy < ny; iy++)
        {
            float y0 = r.yMin + iy * th, y1 = MathF.Min(y0 + th, r.yMax);
            for (int ix = 0; ix < nx; ix++)
            {
                float x0 = r.xMin + ix * tw, x1 = MathF.Min(x0 + tw, r.xMax);
                // Tiles start at the bottom-left; those at the right and top edges are cropped and
                // not squeezed. A last tile 4 wide out of 32 shows the left 0.125 of the sprite.
                AddQuad(vertices, new Rect(x0, y0, x1 - x0, y1 - y0), SpriteUv(0, 0, (x1 - x0) / tw, (y1 - y0) / th), color);
            }
        }
    }

    private void AddFilled(List<Vertex2D> vertices, Rect r)
    {
        float f = _fillAmount;
        if (f <= 0) return;
        switch (_fillMethod)
        {
            case FillMethod.Horizontal:
            {
                bool fromRight = _fillOrigin == (int)OriginHorizontal.Right;
                // Rectangle and sprite are cut by the same fraction, so the image is uncovered and
                // not stretched: a width of 200 at 0.25 draws 50 units with a quarter of the
                // sprite.
                float w = r.width * f;
                var part = new Rect(fromRight ? r.xMax - w : r.xMin, r.y, w, r.height);
                AddQuad(vertices, part, fromRight ? SpriteUv(1 - f, 0, 1, 1) : SpriteUv(0, 0, f, 1), color);
                return;
            }
            case FillMethod.Vertical:
            {
                bool fromTop = _fillOrigin == (int)OriginVertical.Top;
                float h = r.height * f;
                var part = new Rect(r.x, fromTop ? r.yMax - h : r.yMin, r.width, h);
                AddQuad(vertices, part, fromTop ? SpriteUv(0, 1 - f, 1, 1) : SpriteUv(0, 0, 1, f), color);
                return;
            }
        }
        // A full radial fill looks the same for each origin and direction, so one quad replaces
        // the fan.
        if (f >= 1)
        {
            AddQuad(vertices, r, SpriteUv(0, 0, 1, 1), color);
            return;
        }
        // Radial fills: a fan around a centre, from a start direction, sweeping an angle.
        Vector2 c;
        float start, sweep;
        switch (_fillMethod)
        {
            case FillMethod.Radial90:
            {
                // Wraps negative numbers too: -1 gives 3, where a plain remainder would stay at
                // -1.
                int o = ((_fillOrigin % 4) + 4) % 4;
                c = o switch { 0 => r.min, 1 => new Vector2(r.xMin, r.yMax), 2 => r.max, _ => new Vector2(r.xMax, r.yMin) };
                // Counter-clockwise start directions along the corner's edges.
                float ccwStart = o switch { 0 => 0, 1 => 270, 2 => 180, _ => 90 };
                sweep = 90;
                // Angles are degrees counter-clockwise from the right. A clockwise fill starts at
                // the far edge of the same quarter and turns back: from the bottom-left at 0.5 it
                // runs from 90 to 45.
                start = _fillClockwise ? ccwStart + 90 : ccwStart;
                break;
            }
            case FillMethod.Radial180:
            {
                int o = ((_fillOrigin % 4) + 4) % 4;
                c = o switch
                {
                    0 => new Vector2(r.center.x, r.yMin),
                    1 => new Vector2(r.xMin, r.center.y),
                    2 => new Vector2(r.center.x, r.yMax),
                    _ => new Vector2(r.xMax, r.center.y),
                };
                // The half turn from here passes through the rectangle: the bottom origin goes
                // from 0 to 180 above its edge, the left one from 270 to 450.
                float ccwStart = o switch { 0 => 0, 1 => 270, 2 => 180, _ => 90 };
                sweep = 180;
                start = _fillClockwise ? ccwStart + 180 : ccwStart;
                break;
            }
            default:
            {
                int o = ((_fillOrigin % 4) + 4) % 4;
                c = r.center;
                // One start serves both directions here, since a full turn ends where it began;
                // dir alone tells them apart.
                start = o switch { 0 => 270, 1 => 0, 2 => 90, _ => 180 };
                sweep = 360;
                break;
            }
        }
        float dir = _fillClockwise ? -1 : 1;
        AddFan(vertices, r, c, start, dir * sweep * f);
    }

    /// <summary>
    /// Builds triangles from c to neighbouring outline points: the start, the corners passed on the
    /// way, then the end. From the top, clockwise, half of a square sweeps -180, passes the
    /// top-right corner at 45 and the bottom-right at 135, and gives three triangles.
    /// </summary>
    private void AddFan(List<Vertex2D> vertices, Rect r, Vector2 c, float startDeg, float sweepDeg)
    {
        // Room for the start, four corners and the end.
        Span<Vector2> pts = stackalloc Vector2[6];
        Span<float> keys = stackalloc float[4];
        Span<Vector2> corners = [r.min, new Vector2(r.xMax, r.yMin), r.max, new Vector2(r.xMin, r.yMax)];
        int n = 0;
        pts[n++] = Boundary(r, c, startDeg);
        float span = MathF.Abs(sweepDeg), sign = MathF.Sign(sweepDeg);
        int k = 0;
        Span<Vector2> picked = stackalloc Vector2[4];
        for (int i = 0; i < 4; i++)
        {
            Vector2 d = corners[i] - c;
            // In a Radial90 fill one corner is the centre itself and has no direction.
            if (d.sqrMagnitude < 1e-8f) continue;
            float a = MathF.Atan2(d.y, d.x) * Mathf.Rad2Deg;
            float delta = (a - startDeg) * sign;
            // The distance turned from the start, in the direction of the sweep, brought into
            // 0..360 so angles on both sides of the wrap compare properly.
            delta = ((delta % 360) + 360) % 360;
            // Drops corners outside the sweep and those that coincide with its ends, which would
            // add triangles without area.
            if (delta <= 1e-3f || delta >= span - 1e-3f) continue;
            // Insertion sort by turned distance; out of order, the triangles would overlap and
            // leave gaps.
            int j = k - 1;
            while (j >= 0 && keys[j] > delta)
            {
                keys[j + 1] = keys[j];
                picked[j + 1] = picked[j];
                j--;
            }
            keys[j + 1] = delta;
            picked[j + 1] = corners[i];
            k++;
        }
        for (int i = 0; i < k; i++) pts[n++] = picked[i];
        pts[n++] = Boundary(r, c, startDeg + sweepDeg);
        Color col = color;
        Vector2 cuv = UvOf(r, c);
        // Three vertices per outline step, so the list is not made of six-vertex quads here, and
        // the winding follows the fill direction.
        for (int i = 0; i + 1 < n; i++)
        {
            vertices.Add(new Vertex2D(c, cuv, col));
            vertices.Add(new Vertex2D(pts[i], UvOf(r, pts[i]), col));
            vertices.Add(new Vertex2D(pts[i + 1], UvOf(r, pts[i + 1]), col));
        }
    }

    private Vector2 UvOf(Rect r, Vector2 p) => SpriteUvAt((p.x - r.xMin) / r.width, (p.y - r.yMin) / r.height);

    /// <summary>Where a ray from c (inside or on the rectangle) at an angle leaves the rectangle.</summary>
    private static Vector2 Boundary(Rect r, Vector2 c, float deg)
    {
        float rad = deg * Mathf.Deg2Rad;
        float dx = MathF.Cos(rad), dy = MathF.Sin(rad);
        float t = float.PositiveInfinity;
        // Takes the nearer of the vertical and horizontal sides ahead. Near-zero components are
        // ignored: at 180 degrees the sine is a tiny non-zero number, and from a centre on the
        // bottom edge it could give distance 0 and collapse the point onto the centre.
        if (dx > 1e-6f) t = MathF.Min(t, (r.xMax - c.x) / dx);
        else if (dx < -1e-6f) t = MathF.Min(t, (r.xMin - c.x) / dx);
        if (dy > 1e-6f) t = MathF.Min(t, (r.yMax - c.y) / dy);
        else if (dy < -1e-6f) t = MathF.Min(t, (r.yMin - c.y) / dy);
        if (!float.IsFinite(t) || t < 0) t = 0;
        var p = new Vector2(c.x + dx * t, c.y + dy * t);
        // Rounding can put the point slightly outside, which would sample beyond the sprite.
        return new Vector2(Mathf.Clamp(p.x, r.xMin, r.xMax), Mathf.Clamp(p.y, r.yMin, r.yMax));
    }
}
