// What drawing code may ask of a backend. Coordinates are in the current draw space, which
// SetTransform maps to viewport pixels (origin bottom-left, y up); the backend handles the window,
// letterboxing and its own y direction. Colours are multiplied by their alpha. The Raylib backend
// draws; the headless backend checks and counts.
using System.Numerics;

namespace BrickVolley.Engine;

public interface IGraphics
{
    /// <summary>Viewport size in pixels.</summary>
    int Width { get; }
    int Height { get; }

    /// <summary>Draw calls issued since the frame began (both backends count).</summary>
    int DrawCalls { get; }

    /// <summary>Draw calls sent to the GPU since the frame began: runs of drawing with one texture between flushes.</summary>
    int Batches => DrawCalls;

    void Clear(Color color);

    /// <summary>Maps the following draw calls' coordinates to viewport pixels (row-vector 2D affine).</summary>
    void SetTransform(in Matrix3x2 toViewport);

    void FillRect(Rect rect, Color color);
    void FillRoundedRect(Rect rect, float radius, Color color);
    void StrokeRoundedRect(Rect rect, float radius, float thickness, Color color);
    void FillCircle(Vector2 center, float radius, Color color);
    void StrokeCircle(Vector2 center, float radius, float thickness, Color color);
    void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color);

    /// <summary>A convex polygon, points in either winding.</summary>
    void FillPolygon(ReadOnlySpan<Vector2> points, Color color);

    void DrawLine(Vector2 a, Vector2 b, float thickness, Color color);

    /// <summary>Part of a texture (source in texture pixels, y down from its top) onto a rectangle.</summary>
    void DrawTexture(Texture texture, Rect source, Rect destination, Color tint);

    /// <summary>Triangles (three vertices each) with an optional texture; null draws plain colour.</summary>
    void DrawTriangles(Texture? texture, ReadOnlySpan<Vertex2D> vertices);

    /// <summary>One line of text: its left end on the baseline at <paramref name="baselineLeft"/>, size in draw-space units.</summary>
    void DrawText(Font font, ReadOnlySpan<char> text, Vector2 baselineLeft, float size, Color color);

    /// <summary>Limits drawing to a viewport-pixel rectangle (nested clips intersect).</summary>
    void PushClip(Rect viewportRect);
    void PopClip();
}
