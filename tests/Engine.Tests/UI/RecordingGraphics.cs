/*
 * Wraps a HeadlessGraphics and keeps, beside its command list, a parallel list of the clip in
 * force for each command. A drawing call reads the command count, forwards to Inner, then lets
 * Note add one entry for every command that call appended. Transform and clip calls are forwarded
 * without a note. Draw through this wrapper and not through Inner, or the two lists fall out of
 * step.
 */
using System.Numerics;

namespace BrickVolley.Engine.Tests.UI;

/// <summary>Headless graphics that also notes the clip in force at each draw call.</summary>
public sealed class RecordingGraphics : IGraphics
{
    public HeadlessGraphics Inner { get; }

    /// <summary>Per recorded command: the clip rectangle in force, or null when nothing was clipped.</summary>
    public List<Rect?> Clips { get; } = new();

    public RecordingGraphics(int width, int height)
    {
        // Recording is switched on here because Note finds new commands by watching the command
        // list grow.
        Inner = new HeadlessGraphics(width, height) { Recording = true };
    }

    public IReadOnlyList<DrawCommand> Commands => Inner.Commands;

    /// <summary>Commands other than the clear.</summary>
    public List<DrawCommand> Drawn => Inner.Commands.Where(c => c.Kind != DrawCommandKind.Clear).ToList();

    public int Width => Inner.Width;
    public int Height => Inner.Height;
    public int DrawCalls => Inner.DrawCalls;

    /// <summary>
    /// Takes the command count from before the call. If a call records nothing, the loop adds
    /// nothing; if it records two commands, both get the same clip. That keeps Clips[i] matched to
    /// Commands[i].
    /// </summary>
    private void Note(int before)
    {
        for (int i = before; i < Inner.Commands.Count; i++) Clips.Add(Inner.ClipDepth > 0 ? Inner.CurrentClip : null);
    }

    /// <summary>
    /// The count must be taken before forwarding, since afterwards the new commands can no longer
    /// be told from the old. The drawing methods below follow the same three steps, and a new one
    /// must do so too.
    /// </summary>
    public void Clear(Color color) { int n = Inner.Commands.Count; Inner.Clear(color); Note(n); }
    public void SetTransform(in Matrix3x2 toViewport) => Inner.SetTransform(toViewport);
    public void FillRect(Rect rect, Color color) { int n = Inner.Commands.Count; Inner.FillRect(rect, color); Note(n); }
    public void FillRoundedRect(Rect rect, float radius, Color color) { int n = Inner.Commands.Count; Inner.FillRoundedRect(rect, radius, color); Note(n); }
    public void StrokeRoundedRect(Rect rect, float radius, float thickness, Color color) { int n = Inner.Commands.Count; Inner.StrokeRoundedRect(rect, radius, thickness, color); Note(n); }
    public void FillCircle(Vector2 center, float radius, Color color) { int n = Inner.Commands.Count; Inner.FillCircle(center, radius, color); Note(n); }
    public void StrokeCircle(Vector2 center, float radius, float thickness, Color color) { int n = Inner.Commands.Count; Inner.StrokeCircle(center, radius, thickness, color); Note(n); }
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) { int n = Inner.Commands.Count; Inner.FillTriangle(a, b, c, color); Note(n); }
    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color) { int n = Inner.Commands.Count; Inner.FillPolygon(points, color); Note(n); }
    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color color) { int n = Inner.Commands.Count; Inner.DrawLine(a, b, thickness, color); Note(n); }
    public void DrawTexture(Texture texture, Rect source, Rect destination, Color tint) { int n = Inner.Commands.Count; Inner.DrawTexture(texture, source, destination, tint); Note(n); }
    public void DrawTriangles(Texture? texture, ReadOnlySpan<Vertex2D> vertices) { int n = Inner.Commands.Count; Inner.DrawTriangles(texture, vertices); Note(n); }
    public void DrawText(Font font, ReadOnlySpan<char> text, Vector2 baselineLeft, float size, Color color) { int n = Inner.Commands.Count; Inner.DrawText(font, text, baselineLeft, size, color); Note(n); }
    /// <summary>
    /// The clip stack lives in Inner alone, so Note sees a push or pop from the next drawing call
    /// on.
    /// </summary>
    public void PushClip(Rect viewportRect) => Inner.PushClip(viewportRect);
    public void PopClip() => Inner.PopClip();
}
