// Sets its canvas's scale factor from the screen: a constant factor, or the screen size against a
// reference resolution, matching its width (0), its height (1) or a blend between them in log space.
// Applied when the screen size or a setting changes.
namespace BrickVolley.Engine;

public sealed class CanvasScaler : Behaviour
{
    public enum ScaleMode
    {
        ConstantPixelSize,
        ScaleWithScreenSize,
    }

    private ScaleMode _mode = ScaleMode.ConstantPixelSize;
    private Vector2 _referenceResolution = new(1080, 1920);
    private float _match;
    private float _scaleFactor = 1f;

    public ScaleMode uiScaleMode
    {
        get => _mode;
        set { _mode = value; Changed(); }
    }

    /// <summary>The screen size the layout was made for (ScaleWithScreenSize); both sides must be positive.</summary>
    public Vector2 referenceResolution
    {
        get => _referenceResolution;
        set
        {
            if (!(value.x > 0) || !(value.y > 0) || !float.IsFinite(value.x) || !float.IsFinite(value.y))
            {
                Log.Warning($"CanvasScaler '{name}': reference resolution {value.x}x{value.y} refused (both sides must be positive).");
                return;
            }
            _referenceResolution = value;
            Changed();
        }
    }

    /// <summary>0 matches the width, 1 the height; values between blend the two.</summary>
    public float matchWidthOrHeight
    {
        get => _match;
        set
        {
            if (!float.IsFinite(value)) return;
            _match = Mathf.Clamp01(value);
            Changed();
        }
    }

    /// <summary>The factor used by ConstantPixelSize.</summary>
    public float scaleFactor
    {
        get => _scaleFactor;
        set
        {
            if (!(value > 0) || !float.IsFinite(value)) return;
            _scaleFactor = value;
            Changed();
        }
    }

    /// <summary>The scale factor for a screen (or camera viewport) of the given pixel size.</summary>
    public float ComputeScale(Vector2 screenSize)
    {
        if (_mode == ScaleMode.ConstantPixelSize) return _scaleFactor;
        if (!(screenSize.x > 0) || !(screenSize.y > 0)) return 1f;
        float logW = MathF.Log2(screenSize.x / _referenceResolution.x);
        float logH = MathF.Log2(screenSize.y / _referenceResolution.y);
        return MathF.Pow(2f, logW + (logH - logW) * _match);
    }

    private void Changed()
    {
        if (IsLive) GetComponent<Canvas>()?.UpdateScale();
    }

    internal override void InternalActivate() => Changed();

    internal override void InternalDeactivate()
    {
        // Leaves the last factor in place: without a scaler the canvas keeps its own.
    }
}
