/*
 * Serves as the drawing target a test passes to a canvas's DrawOverlay: DrawTriangles stores the
 * vertices and counts the call, while shapes, text, transforms and clipping have empty bodies and
 * leave no trace.
 */
using System.Numerics;
using BrickVolley.Engine;
using Vector2 = BrickVolley.Engine.Vector2;

namespace BrickVolley.Game.Tests.UI;

/// <summary>Graphics that keep the triangles drawn through them (in draw space) and ignore everything else.</summary>
public sealed class TriangleCapture : IGraphics
{
    public readonly List<Vertex2D> Triangles = [];

    public int Width => Screen.width;
    public int Height => Screen.height;
    public int DrawCalls { get; private set; }

    /// <summary>
    /// A span cannot be kept after the call, so the vertices are copied into the list, three to a
    /// triangle. Later calls append and nothing resets the list or the count, so each drawing to be
    /// checked needs a new instance.
    /// </summary>
    public void DrawTriangles(Texture? texture, ReadOnlySpan<Vertex2D> vertices)
    {
        DrawCalls++;
        foreach (Vertex2D v in vertices) Triangles.Add(v);
    }

    public void Clear(Color color) { }
    public void SetTransform(in Matrix3x2 toViewport) { }
    public void FillRect(Rect rect, Color color) { }
    public void FillRoundedRect(Rect rect, float radius, Color color) { }
    public void StrokeRoundedRect(Rect rect, float radius, float thickness, Color color) { }
    public void FillCircle(Vector2 center, float radius, Color color) { }
    public void StrokeCircle(Vector2 center, float radius, float thickness, Color color) { }
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) { }
    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color) { }
    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color color) { }
    public void DrawTexture(Texture texture, Rect source, Rect destination, Color tint) { }
    public void DrawText(Font font, ReadOnlySpan<char> text, Vector2 baselineLeft, float size, Color color) { }
    public void PushClip(Rect viewportRect) { }
    public void PopClip() { }
}
