// The graphics of the headless host: no window, no GPU. Every call is checked (NaN or infinite
// numbers, negative sizes, missing textures or fonts: one warning per kind of fault, the call is
// dropped, nothing throws), counted, and optionally recorded with its viewport-pixel bounds so tests
// can see what was drawn. Keeps the clip stack and warns when a frame ends with it unbalanced.
using System.Numerics;
using System.Runtime.CompilerServices;

namespace BrickVolley.Engine;

public sealed class HeadlessGraphics : IFrameGraphics
{
    private readonly List<Rect> _clips = new();
    private readonly List<DrawCommand> _commands = new();
    private readonly DrawChecks _checks = new();
    private Matrix3x2 _transform = Matrix3x2.Identity;
    private bool _transformValid = true;

    public HeadlessGraphics(int width = 540, int height = 960) => SetSize(width, height);

    public int Width { get; private set; }
    public int Height { get; private set; }

    public int DrawCalls { get; private set; }

    /// <summary>Draw calls a GPU backend would send for this frame: runs of calls with one texture (shapes share a white
    /// one, text its font's atlas), a clip change ending a run.</summary>
    public int Batches { get; private set; }

    private static readonly object WhiteTexture = new();
    private object? _batchKey;

    /// <summary>Calls refused since the graphics was made (bad numbers, missing textures ...).</summary>
    public int InvalidCalls => _checks.Refused;

    /// <summary>Frames begun since the graphics was made.</summary>
    public int Frames { get; private set; }

    /// <summary>When true, every accepted call of the frame is kept in <see cref="Commands"/>.</summary>
    public bool Recording { get; set; }

    /// <summary>This frame's accepted calls, in order, while <see cref="Recording"/>.</summary>
    public IReadOnlyList<DrawCommand> Commands => _commands;

    /// <summary>Nested clip rectangles pushed and not popped.</summary>
    public int ClipDepth => _clips.Count;

    /// <summary>The intersection of the pushed clips, or the whole viewport.</summary>
    public Rect CurrentClip => _clips.Count > 0 ? _clips[^1] : new Rect(0, 0, Width, Height);

    public Matrix3x2 Transform => _transform;

    public void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    /// <summary>Starts a frame: counters and the recording start empty.</summary>
    public void BeginFrame()
    {
        Frames++;
        DrawCalls = 0;
        Batches = 0;
        _batchKey = null;
        _commands.Clear();
        _transform = Matrix3x2.Identity;
        _transformValid = true;
    }

    /// <summary>Ends a frame; clips still pushed are dropped with a warning.</summary>
    public void EndFrame()
    {
        if (_clips.Count > 0)
        {
            Warn("unbalanced-clip", $"Graphics: frame ended with {_clips.Count} clip(s) still pushed; they were dropped.");
            _clips.Clear();
        }
    }

    public void Clear(Color color)
    {
        if (!Check(color)) return;
        Accept(DrawCommandKind.Clear, new Rect(0, 0, Width, Height), color, raw: true);
    }

    public void SetTransform(in Matrix3x2 toViewport)
    {
        _transformValid = RenderMath.IsFinite(toViewport);
        if (!_transformValid) Warn("nan-transform", "Graphics: a transform with NaN or infinite numbers was set; drawing is skipped until a good one is set.");
        _transform = toViewport;
    }

    public void FillRect(Rect rect, Color color)
    {
        if (Check(rect) && Check(color)) Accept(DrawCommandKind.FillRect, rect, color);
    }

    public void FillRoundedRect(Rect rect, float radius, Color color)
    {
        if (Check(rect) && CheckLength(radius, "radius") && Check(color)) Accept(DrawCommandKind.FillRoundedRect, rect, color);
    }

    public void StrokeRoundedRect(Rect rect, float radius, float thickness, Color color)
    {
        if (Check(rect) && CheckLength(radius, "radius") && CheckLength(thickness, "thickness") && Check(color))
            Accept(DrawCommandKind.StrokeRoundedRect, rect, color);
    }

    public void FillCircle(Vector2 center, float radius, Color color)
    {
        if (Check(center) && CheckLength(radius, "radius") && Check(color))
            Accept(DrawCommandKind.FillCircle, new Rect(center.x - radius, center.y - radius, 2 * radius, 2 * radius), color);
    }

    public void StrokeCircle(Vector2 center, float radius, float thickness, Color color)
    {
        if (Check(center) && CheckLength(radius, "radius") && CheckLength(thickness, "thickness") && Check(color))
            Accept(DrawCommandKind.StrokeCircle, new Rect(center.x - radius, center.y - radius, 2 * radius, 2 * radius), color);
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        if (Check(a) && Check(b) && Check(c) && Check(color))
            Accept(DrawCommandKind.FillTriangle, Rect.FromMinMax(Vector2.Min(a, Vector2.Min(b, c)), Vector2.Max(a, Vector2.Max(b, c))), color);
    }

    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        if (points.Length < 3)
        {
            Refuse("short-polygon", $"Graphics: a polygon needs at least 3 points (got {points.Length}).");
            return;
        }
        if (!Check(color)) return;
        Vector2 min = points[0], max = points[0];
        foreach (Vector2 p in points)
        {
            if (!Check(p)) return;
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        Accept(DrawCommandKind.FillPolygon, Rect.FromMinMax(min, max), color);
    }

    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color color)
    {
        if (Check(a) && Check(b) && CheckLength(thickness, "thickness") && Check(color))
            Accept(DrawCommandKind.Line, Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b)), color);
    }

    public void DrawTexture(Texture texture, Rect source, Rect destination, Color tint)
    {
        if (texture is null)
        {
            Refuse("null-texture", "Graphics: DrawTexture was given no texture.");
            return;
        }
        if (Check(source) && Check(destination) && Check(tint))
            Accept(DrawCommandKind.Texture, destination, tint, texture: texture);
    }

    public void DrawTriangles(Texture? texture, ReadOnlySpan<Vertex2D> vertices)
    {
        if (vertices.Length % 3 != 0)
        {
            Refuse("triangle-count", $"Graphics: DrawTriangles needs a multiple of 3 vertices (got {vertices.Length}).");
            return;
        }
        if (vertices.Length == 0 || !_checks.Vertices(vertices)) return;
        // Bounds are only kept in a recording.
        Rect bounds = default;
        if (Recording)
        {
            Vector2 min = vertices[0].Position, max = min;
            foreach (ref readonly Vertex2D v in vertices)
            {
                min = Vector2.Min(min, v.Position);
                max = Vector2.Max(max, v.Position);
            }
            bounds = Rect.FromMinMax(min, max);
        }
        Accept(DrawCommandKind.Triangles, bounds, vertices[0].Color, texture: texture);
    }

    public void DrawText(Font font, ReadOnlySpan<char> text, Vector2 baselineLeft, float size, Color color)
    {
        if (font is null)
        {
            Refuse("null-font", "Graphics: DrawText was given no font.");
            return;
        }
        if (!_checks.TextSize(size)) return;
        if (!Check(baselineLeft) || !Check(color)) return;
        // The box is only measured for a recording.
        Rect box = Recording
            ? new Rect(baselineLeft.x, baselineLeft.y - font.Descent * size, font.MeasureWidth(text, size), (font.Ascent + font.Descent) * size)
            : default;
        if (Accept(DrawCommandKind.Text, box, color, font: font, size: size) && Recording)
            _commands[^1] = _commands[^1] with { Text = text.ToString() };
    }

    public void PushClip(Rect viewportRect)
    {
        if (!Check(viewportRect))
        {
            // Keep pushes and pops paired even when the rectangle was bad: clip everything.
            viewportRect = new Rect(0, 0, 0, 0);
        }
        Rect r = _clips.Count > 0 ? Rect.Intersect(_clips[^1], viewportRect) : Rect.Intersect(new Rect(0, 0, Width, Height), viewportRect);
        _clips.Add(r);
        _batchKey = null;
    }

    public void PopClip()
    {
        if (_clips.Count == 0)
        {
            Warn("pop-empty-clip", "Graphics: PopClip without a matching PushClip; ignored.");
            return;
        }
        _clips.RemoveAt(_clips.Count - 1);
        _batchKey = null;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool Accept(DrawCommandKind kind, Rect localBounds, Color color, bool raw = false, Texture? texture = null, Font? font = null, float size = 0)
    {
        if (!raw && !_transformValid) return false;
        DrawCalls++;
        if (kind != DrawCommandKind.Clear)
        {
            object key = texture ?? (object?)font ?? WhiteTexture;
            if (!ReferenceEquals(key, _batchKey))
            {
                Batches++;
                _batchKey = key;
            }
        }
        if (Recording) Record(kind, localBounds, color, raw, texture, font, size);
        return true;
    }

    private void Record(DrawCommandKind kind, Rect localBounds, Color color, bool raw, Texture? texture, Font? font, float size)
        => _commands.Add(new DrawCommand(kind, raw ? localBounds : ToViewport(localBounds), color, null, texture, font, size));

    private Rect ToViewport(Rect r)
    {
        Vector2 a = RenderMath.Apply(_transform, r.min), b = RenderMath.Apply(_transform, r.max);
        Vector2 c = RenderMath.Apply(_transform, new Vector2(r.xMin, r.yMax)), d = RenderMath.Apply(_transform, new Vector2(r.xMax, r.yMin));
        return Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    private bool Check(Vector2 p) => _checks.Point(p);

    private bool Check(Rect r) => _checks.Rect(r);

    private bool CheckLength(float v, string what) => _checks.Length(v, what);

    private bool Check(Color c) => _checks.Color(c);

    private void Refuse(string kind, string message) => _checks.Refuse(kind, message);

    private void Warn(string kind, string message) => _checks.Warn(kind, message);
}
