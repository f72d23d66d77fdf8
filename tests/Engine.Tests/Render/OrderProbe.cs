namespace BrickVolley.Engine.Tests.Render;

/// <summary>A renderer that notes its name (and the camera drawing it) when drawn.</summary>
public sealed class OrderProbe : Renderer
{
    public static readonly List<string> Drawn = new();

    public bool Throws { get; set; }

    protected internal override void Draw(IGraphics g)
    {
        if (Throws) throw new InvalidOperationException("probe failed");
        Drawn.Add(RenderPipeline.CurrentCamera is { } cam && Camera.allCamerasCount > 1 ? $"{cam.name}:{gameObject.name}" : gameObject.name);
        g.FillRect(new Rect(0, 0, 1, 1), color);
    }
}
