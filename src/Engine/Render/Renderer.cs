// Base of everything drawn in the world (sprites, shapes, world text, particles): drawn by each
// world camera in sortingOrder, then by depth (larger z further back), then by creation. World units.
namespace BrickVolley.Engine;

public abstract class Renderer : Behaviour
{
    private static long s_order;

    private int _sortingOrder;

    /// <summary>Higher orders draw on top.</summary>
    public int sortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value) return;
            _sortingOrder = value;
            RenderPipeline.OrderChanged(this);
        }
    }

    /// <summary>True for the engine's renderers, which set their transform before they draw; others start from the view.</summary>
    internal bool SetsOwnTransform;

    /// <summary>Where the pipeline keeps this renderer while it is active; -1 when it is not.</summary>
    internal int PipelineIndex = -1;

    /// <summary>Multiplies the renderer's own colours.</summary>
    public Color color { get; set; } = Color.white;

    internal long CreationOrder { get; } = Interlocked.Increment(ref s_order);

    /// <summary>Draws in world space; the graphics transform maps world units to the viewport.</summary>
    protected internal abstract void Draw(IGraphics g);

    internal override void InternalActivate() => RenderPipeline.Add(this);

    internal override void InternalDeactivate() => RenderPipeline.Remove(this);
}
