// The Raylib backend. It draws straight into the window's back buffer through a viewport transform:
// viewport pixels (origin bottom-left, y up) are scaled into the letterbox box (window pixels, y
// down), so output is crisp at any window size; the bars take the scene's clear colour. Shapes are tessellated
// here, with segment counts that follow their size on screen, and go to rlgl's batch as quads (a
// triangle is a quad with a repeated corner: rlgl keeps a texture only across draws of one mode).
// Edges are smoothed twice over: the window asks for 4x MSAA, and curved or slanted edges get a
// one-pixel band that fades to transparent (half inside, half outside the true edge), so shapes
// stay smooth where the driver offers no multisampling (a virtual screen, say). Text is drawn from RaylibFontAtlas glyphs placed by the
// font's own metrics. The clip stack is a scissor rectangle. Window sizes are framebuffer pixels.
using System.Numerics;
using Raylib_cs;
using NVector2 = System.Numerics.Vector2;
using RlColor = Raylib_cs.Color;

namespace BrickVolley.Engine;

internal sealed unsafe class RaylibGraphics : IFrameGraphics, IDisposable
{
    /// <summary>How far a chord may stray from a true curve, in window pixels.</summary>
    private const float CurveTolerance = 0.25f;

    /// <summary>Vertices sent to the batch in one go at most (the batch flushes between chunks).</summary>
    private const int ChunkVertices = 3 * 1024;

    private readonly DrawChecks _checks = new();
    private readonly List<Rect> _clips = new();
    private readonly List<Texture> _textures = new();
    private readonly List<Font> _fonts = new();
    private NVector2[] _outer = new NVector2[128];
    private NVector2[] _inner = new NVector2[128];
    private NVector2[] _outerNormals = new NVector2[128];
    private NVector2[] _innerNormals = new NVector2[128];
    private NVector2[] _edgeNormals = new NVector2[128];
    private Matrix3x2 _toWindow = Matrix3x2.Identity;
    private Matrix3x2 _full = Matrix3x2.Identity;
    private bool _transformValid = true;
    private int _windowWidth = 1, _windowHeight = 1;
    private uint _white;

    public RaylibGraphics(int viewportWidth, int viewportHeight)
    {
        Width = Math.Max(1, viewportWidth);
        Height = Math.Max(1, viewportHeight);
    }

    public int Width { get; }
    public int Height { get; }
    public int DrawCalls { get; private set; }

    /// <summary>Draws rlgl sent to the GPU this frame (a texture change or a flush starts one).</summary>
    public int Batches { get; private set; }

    private const uint NoTexture = uint.MaxValue;
    private uint _batchTexture = NoTexture;

    private void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        _batchTexture = NoTexture;
    }

    /// <summary>Calls refused since the graphics was made (bad numbers, missing textures ...).</summary>
    public int InvalidCalls => _checks.Refused;

    /// <summary>Where the viewport sits in the window this frame (window pixels, top-left origin).</summary>
    public Rect Box { get; private set; }

    /// <summary>Size of the window's framebuffer; the host sets it before each frame.</summary>
    public void SetWindowSize(int width, int height)
    {
        _windowWidth = Math.Max(1, width);
        _windowHeight = Math.Max(1, height);
    }

    /// <summary>Colour of the letterbox bars: the viewport's last clear colour (black before the first).</summary>
    private RlColor _barColor = new(0, 0, 0, 255);

    public void BeginFrame()
    {
        DrawCalls = 0;
        Batches = 0;
        _batchTexture = NoTexture;
        _clips.Clear();
        Box = Letterbox.Fit(_windowWidth, _windowHeight, Width, Height);
        float sx = Box.width / Width, sy = Box.height / Height;
        _toWindow = new Matrix3x2(sx, 0, 0, -sy, Box.x, Box.y + Box.height);
        _full = _toWindow;
        _transformValid = true;
        Raylib.BeginDrawing();
        // The bars take the colour the scene cleared its viewport with last frame, so the picture runs on.
        Raylib.ClearBackground(_barColor);
        Rlgl.DisableBackfaceCulling();
        _white = Rlgl.GetTextureIdDefault();
        ApplyScissor(new Rect(0, 0, Width, Height));
    }

    public void EndFrame()
    {
        if (_clips.Count > 0)
        {
            _checks.Warn("unbalanced-clip", $"Graphics: frame ended with {_clips.Count} clip(s) still pushed; they were dropped.");
            _clips.Clear();
        }
        Flush();
        Rlgl.DisableScissorTest();
    }

    /// <summary>Shows the frame (and lets Raylib read the next input). Call after EndFrame.</summary>
    public void Present() => Raylib.EndDrawing();

    /// <summary>Writes the drawn frame, the whole window at its size, as a PNG file. Call between EndFrame and Present.</summary>
    public bool SaveScreenshot(string path)
    {
        Raylib_cs.Image image = Raylib.LoadImageFromScreen();
        if (image.Data == null || image.Width <= 0 || image.Height <= 0)
        {
            Log.Error($"Screenshot '{path}': the frame could not be read back.");
            return false;
        }
        try
        {
            int size = 0;
            sbyte* ext = stackalloc sbyte[5] { (sbyte)'.', (sbyte)'p', (sbyte)'n', (sbyte)'g', 0 };
            byte* png = Raylib.ExportImageToMemory(image, ext, &size);
            if (png == null || size <= 0)
            {
                Log.Error($"Screenshot '{path}': the frame could not be encoded as PNG.");
                return false;
            }
            try
            {
                string full = Path.GetFullPath(path);
                string? folder = Path.GetDirectoryName(full);
                if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
                using var file = new FileStream(full, FileMode.Create, FileAccess.Write);
                file.Write(new ReadOnlySpan<byte>(png, size));
                Log.Info($"Screenshot saved: {path} ({image.Width}x{image.Height}).");
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Log.Error($"Screenshot '{path}' cannot be written: {e.Message}");
                return false;
            }
            finally
            {
                Raylib.MemFree(png);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Clear(Color color)
    {
        if (!_checks.Color(color)) return;
        DrawCalls++;
        RlColor c = ToRl(color);
        _barColor = new RlColor(c.R, c.G, c.B, (byte)255);
        Quad(_white, Window(_toWindow, 0, 0), Window(_toWindow, Width, 0), Window(_toWindow, Width, Height), Window(_toWindow, 0, Height), c);
    }

    public void SetTransform(in Matrix3x2 toViewport)
    {
        _transformValid = RenderMath.IsFinite(toViewport);
        if (!_transformValid)
        {
            _checks.Warn("nan-transform", "Graphics: a transform with NaN or infinite numbers was set; drawing is skipped until a good one is set.");
            return;
        }
        _full = toViewport * _toWindow;
    }

    public void FillRect(Rect rect, Color color)
    {
        if (!_transformValid || !_checks.Rect(rect) || !_checks.Color(color)) return;
        DrawCalls++;
        if (RenderMath.IsAxisAligned(_full))
        {
            // Edges along the pixel grid stay crisp: no fading band.
            Quad(_white, Window(rect.xMin, rect.yMin), Window(rect.xMax, rect.yMin), Window(rect.xMax, rect.yMax), Window(rect.xMin, rect.yMax), ToRl(color));
            return;
        }
        Ensure(ref _outer, 4);
        _outer[0] = Window(rect.xMin, rect.yMin);
        _outer[1] = Window(rect.xMax, rect.yMin);
        _outer[2] = Window(rect.xMax, rect.yMax);
        _outer[3] = Window(rect.xMin, rect.yMax);
        FillSmooth(4, ToRl(color));
    }

    public void FillRoundedRect(Rect rect, float radius, Color color)
    {
        if (!_transformValid || !_checks.Rect(rect) || !_checks.Length(radius, "radius") || !_checks.Color(color)) return;
        DrawCalls++;
        int n = RoundedOutline(rect, radius, Segments(radius), ref _outer);
        FillSmooth(n, ToRl(color));
    }

    public void StrokeRoundedRect(Rect rect, float radius, float thickness, Color color)
    {
        if (!_transformValid || !_checks.Rect(rect) || !_checks.Length(radius, "radius") || !_checks.Length(thickness, "thickness") || !_checks.Color(color)) return;
        if (thickness <= 0) return;
        DrawCalls++;
        float r = MathF.Min(radius, MathF.Min(rect.width, rect.height) * 0.5f);
        int seg = Segments(r);
        if (2 * thickness >= MathF.Min(rect.width, rect.height))
        {
            FillSmooth(RoundedOutline(rect, r, seg, ref _outer), ToRl(color));
            return;
        }
        var inside = new Rect(rect.x + thickness, rect.y + thickness, rect.width - 2 * thickness, rect.height - 2 * thickness);
        int n = RoundedOutline(rect, r, seg, ref _outer);
        RoundedOutline(inside, MathF.Max(0, r - thickness), seg, ref _inner);
        StrokeSmooth(n, thickness * RenderMath.LengthScale(_full), ToRl(color));
    }

    public void FillCircle(Vector2 center, float radius, Color color)
    {
        if (!_transformValid || !_checks.Point(center) || !_checks.Length(radius, "radius") || !_checks.Color(color)) return;
        DrawCalls++;
        int n = CircleOutline(center, radius, Segments(radius), ref _outer);
        FillSmooth(n, ToRl(color));
    }

    public void StrokeCircle(Vector2 center, float radius, float thickness, Color color)
    {
        if (!_transformValid || !_checks.Point(center) || !_checks.Length(radius, "radius") || !_checks.Length(thickness, "thickness") || !_checks.Color(color)) return;
        if (thickness <= 0) return;
        DrawCalls++;
        int seg = Segments(radius);
        int n = CircleOutline(center, radius, seg, ref _outer);
        if (thickness >= radius)
        {
            FillSmooth(n, ToRl(color));
            return;
        }
        CircleOutline(center, radius - thickness, seg, ref _inner);
        StrokeSmooth(n, thickness * RenderMath.LengthScale(_full), ToRl(color));
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        if (!_transformValid || !_checks.Point(a) || !_checks.Point(b) || !_checks.Point(c) || !_checks.Color(color)) return;
        DrawCalls++;
        Ensure(ref _outer, 3);
        _outer[0] = Window(a.x, a.y);
        _outer[1] = Window(b.x, b.y);
        _outer[2] = Window(c.x, c.y);
        FillSmooth(3, ToRl(color));
    }

    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        if (points.Length < 3)
        {
            _checks.Refuse("short-polygon", $"Graphics: a polygon needs at least 3 points (got {points.Length}).");
            return;
        }
        if (!_transformValid || !_checks.Color(color)) return;
        foreach (Vector2 p in points)
            if (!_checks.Point(p)) return;
        DrawCalls++;
        Ensure(ref _outer, points.Length);
        for (int i = 0; i < points.Length; i++) _outer[i] = Window(points[i].x, points[i].y);
        FillSmooth(points.Length, ToRl(color));
    }

    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color color)
    {
        if (!_transformValid || !_checks.Point(a) || !_checks.Point(b) || !_checks.Length(thickness, "thickness") || !_checks.Color(color)) return;
        DrawCalls++;
        float dx = b.x - a.x, dy = b.y - a.y;
        float len = MathF.Sqrt(dx * dx + dy * dy);
        if (len <= 0 || thickness <= 0) return;
        float nx = -dy / len * thickness * 0.5f, ny = dx / len * thickness * 0.5f;
        Ensure(ref _outer, 4);
        _outer[0] = Window(a.x + nx, a.y + ny);
        _outer[1] = Window(b.x + nx, b.y + ny);
        _outer[2] = Window(b.x - nx, b.y - ny);
        _outer[3] = Window(a.x - nx, a.y - ny);
        FillSmooth(4, ToRl(color));
    }

    public void DrawTexture(Texture texture, Rect source, Rect destination, Color tint)
    {
        if (texture is null)
        {
            _checks.Refuse("null-texture", "Graphics: DrawTexture was given no texture.");
            return;
        }
        if (!_transformValid || !_checks.Rect(source) || !_checks.Rect(destination) || !_checks.Color(tint)) return;
        RaylibTextureHandle handle = RaylibTextureHandle.Get(texture, _textures);
        if (!handle.Valid) return;
        DrawCalls++;
        float tw = texture.width, th = texture.height;
        float u0 = source.xMin / tw, u1 = source.xMax / tw, vTop = source.yMin / th, vBottom = source.yMax / th;
        RlColor c = ToRl(tint);
        Begin(handle.Gpu.Id, 4);
        Vertex(Window(destination.xMin, destination.yMin), u0, vBottom, c);
        Vertex(Window(destination.xMax, destination.yMin), u1, vBottom, c);
        Vertex(Window(destination.xMax, destination.yMax), u1, vTop, c);
        Vertex(Window(destination.xMin, destination.yMax), u0, vTop, c);
        Rlgl.End();
    }

    public void DrawTriangles(Texture? texture, ReadOnlySpan<Vertex2D> vertices)
    {
        if (vertices.Length % 3 != 0)
        {
            _checks.Refuse("triangle-count", $"Graphics: DrawTriangles needs a multiple of 3 vertices (got {vertices.Length}).");
            return;
        }
        if (vertices.Length == 0 || !_transformValid) return;
        if (!_checks.Vertices(vertices)) return;
        uint id = _white;
        if (texture is not null)
        {
            RaylibTextureHandle handle = RaylibTextureHandle.Get(texture, _textures);
            if (!handle.Valid) return;
            id = handle.Gpu.Id;
        }
        DrawCalls++;
        const int trianglesPerChunk = ChunkVertices / 4;
        int triangles = vertices.Length / 3;
        for (int first = 0; first < triangles; first += trianglesPerChunk)
        {
            int count = Math.Min(trianglesPerChunk, triangles - first);
            Begin(id, count * 4);
            for (int t = first; t < first + count; t++)
            {
                for (int k = 0; k < 4; k++)
                {
                    ref readonly Vertex2D v = ref vertices[t * 3 + Math.Min(k, 2)];
                    Vertex(Window(v.Position.x, v.Position.y), v.Uv.x, v.Uv.y, ToRl(v.Color));
                }
            }
            Rlgl.End();
        }
    }

    public void DrawText(Font font, ReadOnlySpan<char> text, Vector2 baselineLeft, float size, Color color)
    {
        if (font is null)
        {
            _checks.Refuse("null-font", "Graphics: DrawText was given no font.");
            return;
        }
        if (!_checks.TextSize(size) || !_checks.Point(baselineLeft) || !_checks.Color(color) || !_transformValid) return;
        DrawCalls++;
        RaylibFontAtlas atlas = RaylibFontAtlas.Get(font, _fonts);
        for (int i = 0; i < text.Length; i++)
        {
            if (atlas.IsMissing(text[i]) || (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && atlas.IsMissing(char.ConvertToUtf32(text[i], text[i + 1]))))
            {
                // The old atlas texture may still be referenced by batched vertices.
                Flush();
                atlas.AddAndRebuild(text);
                break;
            }
        }
        if (!atlas.Valid) return;

        Texture2D tex = atlas.Texture;
        float tw = tex.Width, th = tex.Height;
        float k = size / atlas.EmSize;
        float pad = atlas.Padding;
        float lineTop = baselineLeft.y + atlas.AscentPixels * k;
        float pen = baselineLeft.x;
        RlColor c = ToRl(color);
        int chunk = 0;
        Begin(tex.Id, Math.Min(text.Length, ChunkVertices / 4) * 4);
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }
            if (cp != ' ' && atlas.TryGlyph(cp, out Rectangle rec, out GlyphInfo info) && rec.Width > 0 && rec.Height > 0)
            {
                if (++chunk * 4 > ChunkVertices)
                {
                    Rlgl.End();
                    Begin(tex.Id, ChunkVertices);
                    chunk = 1;
                }
                float x0 = pen + (info.OffsetX - pad) * k, x1 = x0 + (rec.Width + 2 * pad) * k;
                float y1 = lineTop - (info.OffsetY - pad) * k, y0 = y1 - (rec.Height + 2 * pad) * k;
                float u0 = (rec.X - pad) / tw, u1 = (rec.X + rec.Width + pad) / tw;
                float vTop = (rec.Y - pad) / th, vBottom = (rec.Y + rec.Height + pad) / th;
                Vertex(Window(x0, y0), u0, vBottom, c);
                Vertex(Window(x1, y0), u1, vBottom, c);
                Vertex(Window(x1, y1), u1, vTop, c);
                Vertex(Window(x0, y1), u0, vTop, c);
            }
            pen += font.Advance(cp) * size;
        }
        Rlgl.End();
    }

    public void PushClip(Rect viewportRect)
    {
        // A bad rectangle still pairs with its PopClip: it clips everything.
        if (!_checks.Rect(viewportRect)) viewportRect = new Rect(0, 0, 0, 0);
        Rect top = _clips.Count > 0 ? _clips[^1] : new Rect(0, 0, Width, Height);
        Rect r = Rect.Intersect(top, viewportRect);
        _clips.Add(r);
        ApplyScissor(r);
    }

    public void PopClip()
    {
        if (_clips.Count == 0)
        {
            _checks.Warn("pop-empty-clip", "Graphics: PopClip without a matching PushClip; ignored.");
            return;
        }
        _clips.RemoveAt(_clips.Count - 1);
        ApplyScissor(_clips.Count > 0 ? _clips[^1] : new Rect(0, 0, Width, Height));
    }

    /// <summary>Releases every GPU copy made by this backend; the textures and fonts upload again if drawn later.</summary>
    public void Dispose()
    {
        foreach (Texture t in _textures)
        {
            if (t.BackendHandle is RaylibTextureHandle h) h.Unload();
            t.BackendHandle = null;
        }
        _textures.Clear();
        foreach (Font f in _fonts)
        {
            if (f.BackendHandle is RaylibFontAtlas a) a.Unload();
            f.BackendHandle = null;
        }
        _fonts.Clear();
    }

    private void ApplyScissor(Rect viewport)
    {
        Flush();
        float sx = Box.width / Width, sy = Box.height / Height;
        float glBottom = _windowHeight - (Box.y + Box.height);
        int x0 = (int)MathF.Round(Box.x + viewport.xMin * sx), x1 = (int)MathF.Round(Box.x + viewport.xMax * sx);
        int y0 = (int)MathF.Round(glBottom + viewport.yMin * sy), y1 = (int)MathF.Round(glBottom + viewport.yMax * sy);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>Curve segments for a whole circle of this radius (in draw units) at the current scale.</summary>
    private int Segments(float radius)
    {
        float px = radius * RenderMath.LengthScale(_full);
        if (!(px > CurveTolerance)) return 8;
        float step = MathF.Acos(1 - CurveTolerance / px);
        return Math.Clamp((int)MathF.Ceiling(MathF.PI / step), 8, 160);
    }

    private int CircleOutline(Vector2 c, float r, int segments, ref NVector2[] into)
    {
        Ensure(ref into, segments);
        float step = 2 * MathF.PI / segments;
        for (int i = 0; i < segments; i++)
        {
            (float s, float co) = MathF.SinCos(i * step);
            into[i] = Window(c.x + co * r, c.y + s * r);
        }
        return segments;
    }

    /// <summary>The outline of a rounded rectangle, counter-clockwise from the right end of its top-right corner.</summary>
    private int RoundedOutline(Rect rect, float radius, int circleSegments, ref NVector2[] into)
    {
        float r = Mathf.Clamp(radius, 0, MathF.Min(rect.width, rect.height) * 0.5f);
        int perCorner = r > 0 ? Math.Max(2, (circleSegments + 3) / 4) : 0;
        int n = 4 * (perCorner + 1);
        Ensure(ref into, n);
        NVector2[] pts = into;
        int at = 0;
        for (int corner = 0; corner < 4; corner++)
        {
            float cx = corner is 0 or 3 ? rect.xMax - r : rect.xMin + r;
            float cy = corner < 2 ? rect.yMax - r : rect.yMin + r;
            float start = corner * 0.5f * MathF.PI;
            for (int i = 0; i <= perCorner; i++)
            {
                float a = perCorner == 0 ? start : start + 0.5f * MathF.PI * i / perCorner;
                (float s, float co) = MathF.SinCos(a);
                pts[at++] = Window(cx + co * r, cy + s * r);
            }
        }
        return n;
    }

    /// <summary>Fills the convex outline in _outer (window points) with a fading band along its edge.</summary>
    private void FillSmooth(int n, RlColor c)
    {
        if (n < 3) return;
        if (SmallestSide(_outer, n) < 2f)
        {
            // Too small to take half a pixel off each side: drawn plain.
            Fan(_outer, n, c);
            return;
        }
        Ensure(ref _inner, n);
        Ensure(ref _outerNormals, n);
        OutwardMiters(_outer, n, _outerNormals);
        for (int i = 0; i < n; i++) _inner[i] = _outer[i] - _outerNormals[i] * 0.5f;
        Fan(_inner, n, c);
        Fade(_inner, _outer, _outerNormals, n, 0.5f, c);
    }

    /// <summary>The band between the outlines in _outer and _inner, each edge fading over a pixel.</summary>
    private void StrokeSmooth(int n, float thicknessPixels, RlColor c)
    {
        if (thicknessPixels < 2f || SmallestSide(_outer, n) < 2f)
        {
            Ring(n, c);
            return;
        }
        Ensure(ref _outerNormals, n);
        Ensure(ref _innerNormals, n);
        OutwardMiters(_outer, n, _outerNormals);
        OutwardMiters(_inner, n, _innerNormals);
        for (int i = 0; i < n; i++)
        {
            _outer[i] -= _outerNormals[i] * 0.5f;
            _inner[i] += _innerNormals[i] * 0.5f;
        }
        Ring(n, c);
        Fade(_outer, _outer, _outerNormals, n, 1f, c);
        // Towards the hole: the inner outline's outward direction points into the band.
        for (int i = 0; i < n; i++) _innerNormals[i] = -_innerNormals[i];
        Fade(_inner, _inner, _innerNormals, n, 1f, c);
    }

    /// <summary>Quads from the solid edge <paramref name="solid"/> to <paramref name="edge"/> moved by
    /// <paramref name="reach"/> along the miters, going from colour <paramref name="c"/> to transparent.</summary>
    private void Fade(NVector2[] solid, NVector2[] edge, NVector2[] miters, int n, float reach, RlColor c)
    {
        var clear = new RlColor(c.R, c.G, c.B, (byte)0);
        const int quadsPerChunk = ChunkVertices / 4;
        for (int first = 0; first < n; first += quadsPerChunk)
        {
            int count = Math.Min(quadsPerChunk, n - first);
            Begin(_white, count * 4);
            for (int i = first; i < first + count; i++)
            {
                int j = (i + 1) % n;
                Vertex(solid[i], c);
                Vertex(solid[j], c);
                Vertex(edge[j] + miters[j] * reach, clear);
                Vertex(edge[i] + miters[i] * reach, clear);
            }
            Rlgl.End();
        }
    }

    /// <summary>For each point of a closed outline, the outward miter: unit edge normals averaged and
    /// lengthened so both edges move by one unit (at most twice, so sharp tips do not spike).</summary>
    private void OutwardMiters(NVector2[] p, int n, NVector2[] into)
    {
        float area = 0;
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            area += p[i].X * p[j].Y - p[j].X * p[i].Y;
        }
        float sign = area >= 0 ? 1 : -1;
        Ensure(ref _edgeNormals, n);
        NVector2[] edges = _edgeNormals;
        int lastGood = -1;
        for (int i = 0; i < n; i++)
        {
            NVector2 d = p[(i + 1) % n] - p[i];
            float len = d.Length();
            if (len > 1e-4f)
            {
                edges[i] = new NVector2(d.Y, -d.X) * (sign / len);
                lastGood = i;
            }
            else
            {
                edges[i] = NVector2.Zero;
            }
        }
        if (lastGood < 0)
        {
            Array.Clear(into, 0, n);
            return;
        }
        // Points that repeat (a corner of radius 0) take the normal of the edge before them.
        NVector2 carry = edges[lastGood];
        for (int i = 0; i < n; i++)
        {
            if (edges[i] == NVector2.Zero) edges[i] = carry;
            else carry = edges[i];
        }
        for (int i = 0; i < n; i++)
        {
            NVector2 a = edges[(i + n - 1) % n], b = edges[i];
            NVector2 m = a + b;
            float ml = m.Length();
            if (ml < 1e-4f)
            {
                into[i] = b;
                continue;
            }
            m /= ml;
            float cos = MathF.Max(0.5f, NVector2.Dot(m, b));
            into[i] = m / cos;
        }
    }

    private static float SmallestSide(NVector2[] p, int n)
    {
        NVector2 min = p[0], max = p[0];
        for (int i = 1; i < n; i++)
        {
            min = NVector2.Min(min, p[i]);
            max = NVector2.Max(max, p[i]);
        }
        NVector2 size = max - min;
        return MathF.Min(size.X, size.Y);
    }

    /// <summary>A convex outline (window points) filled as a fan from its first point: each quad
    /// (p0, pi, pi+1, pi+2) is two triangles of the fan.</summary>
    private void Fan(NVector2[] pts, int n, RlColor c)
    {
        if (n < 3) return;
        const int quadsPerChunk = ChunkVertices / 4;
        int quads = (n - 1) / 2;
        for (int first = 0; first < quads; first += quadsPerChunk)
        {
            int count = Math.Min(quadsPerChunk, quads - first);
            Begin(_white, count * 4);
            for (int q = first; q < first + count; q++)
            {
                int i = 1 + 2 * q;
                Vertex(pts[0], c);
                Vertex(pts[i], c);
                Vertex(pts[i + 1], c);
                Vertex(pts[Math.Min(i + 2, n - 1)], c);
            }
            Rlgl.End();
        }
    }

    /// <summary>The band between the outer and inner outlines (same point count), closed.</summary>
    private void Ring(int n, RlColor c)
    {
        const int quadsPerChunk = ChunkVertices / 4;
        for (int first = 0; first < n; first += quadsPerChunk)
        {
            int count = Math.Min(quadsPerChunk, n - first);
            Begin(_white, count * 4);
            for (int i = first; i < first + count; i++)
            {
                int j = (i + 1) % n;
                Vertex(_outer[i], c);
                Vertex(_outer[j], c);
                Vertex(_inner[j], c);
                Vertex(_inner[i], c);
            }
            Rlgl.End();
        }
    }

    private void Quad(uint texture, NVector2 a, NVector2 b, NVector2 c, NVector2 d, RlColor col)
    {
        Begin(texture, 4);
        Vertex(a, col);
        Vertex(b, col);
        Vertex(c, col);
        Vertex(d, col);
        Rlgl.End();
    }

    private void Begin(uint texture, int vertices)
    {
        // rlgl keeps one draw going while the texture stays the same; a new texture or a flush starts another.
        if (Rlgl.CheckRenderBatchLimit(vertices)) _batchTexture = NoTexture;
        if (texture != _batchTexture)
        {
            Batches++;
            _batchTexture = texture;
        }
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
    }

    private static void Vertex(NVector2 p, RlColor c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static void Vertex(NVector2 p, float u, float v, RlColor c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private NVector2 Window(float x, float y) => Window(_full, x, y);

    private static NVector2 Window(in Matrix3x2 m, float x, float y)
        => new(x * m.M11 + y * m.M21 + m.M31, x * m.M12 + y * m.M22 + m.M32);

    private static void Ensure(ref NVector2[] buffer, int n)
    {
        if (buffer.Length < n) buffer = new NVector2[Math.Max(n, buffer.Length * 2)];
    }

    private static RlColor ToRl(Color c)
        => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    private static byte ToByte(float v) => (byte)MathF.Round(Mathf.Clamp01(v) * 255f);
}
