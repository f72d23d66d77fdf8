// Overrides the sizes a layout group or size fitter reads from an object: minimum, preferred and
// flexible width and height (canvas pixels; a negative value leaves the size to other parts), or
// takes the object out of its parent's layout altogether.
namespace BrickVolley.Engine;

public class LayoutElement : Behaviour
{
    private bool _ignoreLayout;
    private float _minWidth = -1, _minHeight = -1, _preferredWidth = -1, _preferredHeight = -1;
    private float _flexibleWidth = -1, _flexibleHeight = -1;
    private int _layoutPriority = 1;

    /// <summary>The parent's layout group places and sizes this object no more.</summary>
    public bool ignoreLayout { get => _ignoreLayout; set => Set(ref _ignoreLayout, value); }
    public float minWidth { get => _minWidth; set => Set(ref _minWidth, value); }
    public float minHeight { get => _minHeight; set => Set(ref _minHeight, value); }
    public float preferredWidth { get => _preferredWidth; set => Set(ref _preferredWidth, value); }
    public float preferredHeight { get => _preferredHeight; set => Set(ref _preferredHeight, value); }
    public float flexibleWidth { get => _flexibleWidth; set => Set(ref _flexibleWidth, value); }
    public float flexibleHeight { get => _flexibleHeight; set => Set(ref _flexibleHeight, value); }

    /// <summary>Wins over other size sources of lower priority (groups and texts have 0).</summary>
    public int layoutPriority { get => _layoutPriority; set => Set(ref _layoutPriority, value); }

    protected internal override void OnEnable() => LayoutRebuilder.MarkDirty();
    protected internal override void OnDisable() => LayoutRebuilder.MarkDirty();

    private static void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        LayoutRebuilder.MarkDirty();
    }
}
