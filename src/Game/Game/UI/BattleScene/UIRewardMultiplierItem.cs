// One box of the reward multiplier: its multiplier and its x extent, stored when first active.
// Canvas pixels.
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class UIRewardMultiplierItem : Behaviour
{
    public RectTransform? _rect;
    public int _times = 1;

    private float _edgeMinX, _edgeMaxX;
    private bool _isMeasured;

    public int Times => _times;

    public Vector2 AnchorePosition => Rect.anchoredPosition;

    private RectTransform Rect => _rect ??= (RectTransform)transform;

    protected override void Start() => Measure();

    /// <summary>Stores the box's x extent from its anchored x and width.</summary>
    public void Measure()
    {
        float x = Rect.anchoredPosition.x, w = Rect.rect.width;
        _edgeMinX = x - w / 2f;
        _edgeMaxX = x + w / 2f;
        _isMeasured = true;
    }

    public bool IsInRect(float _x)
    {
        if (!_isMeasured) Measure();
        return _edgeMinX <= _x && _x <= _edgeMaxX;
    }
}
