// A mesh effect on a UI graphic: paints a colour gradient across each quad, left to right or bottom
// to top, splitting the quad at every middle key. Replaces the vertex colours, or multiplies them
// channel by channel in 8-bit steps. Positions in the graphic's local units.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class GImageGradientMul : Behaviour, IMeshModifier
{
    private readonly List<Vertex2D> _source = [];
    private GGradient _gradientColor = new();
    private bool _isHorizontal = true;
    private bool _isMultiplyColor;

    public GGradient gradientColor
    {
        get => _gradientColor;
        set
        {
            _gradientColor = value ?? new GGradient();
            Refresh();
        }
    }

    /// <summary>Left to right when true, bottom to top when false.</summary>
    public bool IsHorizontal
    {
        get => _isHorizontal;
        set
        {
            _isHorizontal = value;
            Refresh();
        }
    }

    /// <summary>Multiply the graphic's own vertex colours instead of replacing them.</summary>
    public bool IsMultiplyColor
    {
        get => _isMultiplyColor;
        set
        {
            _isMultiplyColor = value;
            Refresh();
        }
    }

    /// <summary>Rebuilds the graphic's mesh after a change of the gradient's keys.</summary>
    public void Refresh() => GetComponent<Graphic>()?.SetVerticesDirty();

    protected override void OnEnable() => Refresh();

    protected override void OnDisable() => Refresh();

    public void ModifyMesh(List<Vertex2D> vertices)
    {
        _source.Clear();
        _source.AddRange(vertices);
        vertices.Clear();
        int keyCount = _gradientColor.KeyCount;
        if (keyCount < 2) return;

        // Quads come as bottom-left, top-left, top-right, top-right, bottom-right, bottom-left.
        for (int q = 0; q + 6 <= _source.Count; q += 6)
        {
            Vertex2D bl = _source[q], tl = _source[q + 1], tr = _source[q + 2], br = _source[q + 4];
            Vertex2D a, b, c, d;
            if (_isHorizontal)
            {
                a = bl; b = tl; c = br; d = tr;
            }
            else
            {
                a = bl; b = br; c = tl; d = tr;
            }
            Color aColor = default, bColor = default;
            for (int j = 0; j < keyCount; j++)
            {
                GGradient.ColorKey key = _gradientColor.Key(j);
                Color k = Quantise(_gradientColor.Evaluate(key.time));
                if (j == 0)
                {
                    aColor = Take(a.Color, k);
                    bColor = Take(b.Color, k);
                }
                else if (j == keyCount - 1)
                {
                    Color cColor = Take(c.Color, k), dColor = Take(d.Color, k);
                    Emit(vertices, a, aColor);
                    Emit(vertices, b, bColor);
                    Emit(vertices, d, dColor);
                    Emit(vertices, d, dColor);
                    Emit(vertices, c, cColor);
                    Emit(vertices, a, aColor);
                }
                else
                {
                    Vertex2D mb = Between(b, d, key.time), mc = Between(a, c, key.time);
                    Color mbColor = Take(mb.Color, k), mcColor = Take(mc.Color, k);
                    Emit(vertices, a, aColor);
                    Emit(vertices, b, bColor);
                    Emit(vertices, mb, mbColor);
                    Emit(vertices, mb, mbColor);
                    Emit(vertices, mc, mcColor);
                    Emit(vertices, a, aColor);
                    a = mc;
                    aColor = mcColor;
                    b = mb;
                    bColor = mbColor;
                }
            }
        }
    }

    /// <summary>The vertex colour for a gradient colour k: k itself, or the 8-bit product with the vertex's own.</summary>
    private Color Take(Color vertex, Color k)
    {
        if (!_isMultiplyColor) return k;
        return Color.FromBytes(Mul(vertex.r, k.r), Mul(vertex.g, k.g), Mul(vertex.b, k.b), Mul(vertex.a, k.a));
    }

    private static byte Mul(float channel, float k) => (byte)((ToByte(channel) * ToByte(k)) >> 8);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static Color Quantise(Color c) => Color.FromBytes(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    /// <summary>The vertex at t between p and q: position, texture coordinate and 8-bit colour blended.</summary>
    private static Vertex2D Between(Vertex2D p, Vertex2D q, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        Color pc = Quantise(p.Color), qc = Quantise(q.Color);
        return new Vertex2D(Vector2.Lerp(p.Position, q.Position, t), Vector2.Lerp(p.Uv, q.Uv, t), Quantise(Color.Lerp(pc, qc, t)));
    }

    private static void Emit(List<Vertex2D> vertices, Vertex2D v, Color color)
    {
        v.Color = color;
        vertices.Add(v);
    }
}
