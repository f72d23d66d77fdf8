// A horizontal slider: a value from 0 to 1 set by pressing or dragging along the control, or by
// left and right while it has the focus (in steps). The fill's right edge and the handle follow the
// value through their anchors. onValueChanged is called when the value changes (not by
// SetValueWithoutNotify). Positions in the slider's local units.
namespace BrickVolley.Engine;

public class Slider : Selectable, IInitializePotentialDragHandler, IDragHandler, IMoveHandler
{
    private float _value;

    /// <summary>What one left or right press moves the value by.</summary>
    public float keyStep { get; set; } = 0.05f;

    /// <summary>Stretched from the left edge to the value (its anchorMax.x is the value).</summary>
    public RectTransform? fillRect { get; set; }

    /// <summary>Placed at the value (its anchorMin.x and anchorMax.x are the value).</summary>
    public RectTransform? handleRect { get; set; }

    public UIEvent<float> onValueChanged { get; set; } = new();

    public float value
    {
        get => _value;
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable()) FollowPointer(eventData);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable()) FollowPointer(eventData);
    }

    public void OnMove(AxisEventData eventData)
    {
        if (!IsInteractable()) return;
        if (eventData.moveDir == MoveDirection.Left) Set(_value - keyStep, true);
        else if (eventData.moveDir == MoveDirection.Right) Set(_value + keyStep, true);
        else return;
        eventData.Use();
    }

    private void FollowPointer(PointerEventData e)
    {
        if (transform is not RectTransform rt) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, e.position, EventSystem.CameraFor(this), out Vector2 local)) return;
        Rect r = rt.rect;
        if (r.width <= 0) return;
        Set((local.x - r.xMin) / r.width, true);
    }

    private void Set(float v, bool notify)
    {
        v = float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
        // Key steps land on whole steps, so 5 % steps read 5, 10, 15 … and not 14.999.
        v = MathF.Round(v * 1000f) / 1000f;
        bool changed = v != _value;
        _value = v;
        Place();
        if (changed && notify) onValueChanged.Invoke(v);
    }

    private void Place()
    {
        if (fillRect is not null)
        {
            fillRect.anchorMin = new Vector2(0, fillRect.anchorMin.y);
            fillRect.anchorMax = new Vector2(_value, fillRect.anchorMax.y);
        }
        if (handleRect is not null)
        {
            handleRect.anchorMin = new Vector2(_value, handleRect.anchorMin.y);
            handleRect.anchorMax = new Vector2(_value, handleRect.anchorMax.y);
        }
    }
}
