// Draws a frame: clears, then every world camera (by depth) draws the world renderers, then the
// overlays (canvases) in their sort order. Registries are filled by the components themselves when
// they become active. Depends on Renderer, IGraphics.
namespace BrickVolley.Engine;

/// <summary>Something drawn over the world in viewport space, such as a UI canvas.</summary>
public interface IOverlay
{
    /// <summary>Lower orders draw first.</summary>
    int OverlayOrder { get; }

    void DrawOverlay(IGraphics g);
}

public static partial class RenderPipeline
{
    private static readonly List<Renderer> Renderers = new();
    private static readonly List<IOverlay> Overlays = new();

    /// <summary>Colour the viewport is cleared to when no camera says otherwise.</summary>
    public static Color ClearColor { get; set; } = new(0.08f, 0.09f, 0.14f, 1f);

    internal static IReadOnlyList<Renderer> ActiveRenderers => Renderers;

    internal static void Add(Renderer r) => Renderers.Add(r);

    internal static void Remove(Renderer r) => Renderers.Remove(r);

    public static void AddOverlay(IOverlay o)
    {
        if (!Overlays.Contains(o)) Overlays.Add(o);
    }

    public static void RemoveOverlay(IOverlay o) => Overlays.Remove(o);

    internal static IReadOnlyList<IOverlay> ActiveOverlays => Overlays;

    internal static void Reset()
    {
        Renderers.Clear();
        Overlays.Clear();
    }
}
