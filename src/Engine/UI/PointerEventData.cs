// The state of the single pointer (the mouse as the one touch) as the event system routes it:
// positions in viewport pixels (origin bottom-left, y up), the objects pressed, dragged and hovered.
namespace BrickVolley.Engine;

public class PointerEventData : BaseEventData
{
    public PointerEventData(EventSystem eventSystem) : base(eventSystem) { }

    /// <summary>Pointer position this frame, viewport pixels.</summary>
    public Vector2 position { get; set; }

    /// <summary>Movement since the previous frame, viewport pixels.</summary>
    public Vector2 delta { get; set; }

    /// <summary>Where the current press began.</summary>
    public Vector2 pressPosition { get; set; }

    /// <summary>Wheel movement this frame (y: positive away from the user).</summary>
    public Vector2 scrollDelta { get; set; }

    /// <summary>The object that took the press (a down or click handler), or null.</summary>
    public GameObject? pointerPress { get; set; }

    /// <summary>The topmost object under the press, whether or not it handles anything.</summary>
    public GameObject? rawPointerPress { get; set; }

    /// <summary>The object that receives the drag events of this press, or null.</summary>
    public GameObject? pointerDrag { get; set; }

    /// <summary>The topmost object the pointer is over now.</summary>
    public GameObject? pointerEnter { get; set; }

    /// <summary>The topmost raycast target under the pointer this frame.</summary>
    public GameObject? pointerCurrentRaycast { get; set; }

    /// <summary>Objects the pointer is over, from the topmost target up through its parents.</summary>
    public List<GameObject> hovered { get; } = new();

    /// <summary>True once the press moved past the drag threshold and a drag began.</summary>
    public bool dragging { get; set; }

    /// <summary>Consecutive clicks on the same object within the double-click time.</summary>
    public int clickCount { get; set; }

    /// <summary>Unscaled time of the last press.</summary>
    public float clickTime { get; set; }

    /// <summary>A release may still count as a click (no drag has begun).</summary>
    public bool eligibleForClick { get; set; }

    /// <summary>When false a drag begins on the first movement.</summary>
    public bool useDragThreshold { get; set; } = true;

    /// <summary>The pointer is pressed now.</summary>
    public bool pressed { get; internal set; }

    public bool IsPointerMoving() => delta.sqrMagnitude > 0f;

    public override string ToString() =>
        $"pos {position} press {pointerPress?.name ?? "-"} drag {pointerDrag?.name ?? "-"} enter {pointerEnter?.name ?? "-"} dragging {dragging}";
}
