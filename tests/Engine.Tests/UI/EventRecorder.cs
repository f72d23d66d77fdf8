/*
 * Turns pointer events into text so that a test can compare one list with the order in which the
 * events arrived. Each handler passes its kind to Write, which checks Only and appends to Log, so
 * recorders that are given the same list build one interleaved history.
 */
namespace BrickVolley.Engine.Tests.UI;

/// <summary>Handles every pointer event and writes "name:Event" into a shared log.</summary>
public sealed class EventRecorder : Behaviour,
    IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler,
    IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public List<string> Log { get; set; } = new();

    /// <summary>Only these kinds are written (all when empty).</summary>
    public HashSet<string> Only { get; } = new();

    public Vector2 LastDelta { get; private set; }

    private void Write(string what)
    {
        // The filter holds the bare kind, but the entry also carries the object's name: "Down" on
        // an object named A is logged as "A:Down".
        if (Only.Count == 0 || Only.Contains(what)) Log.Add($"{name}:{what}");
    }

    public void OnPointerDown(PointerEventData e) => Write("Down");
    public void OnPointerUp(PointerEventData e) => Write("Up");
    public void OnPointerClick(PointerEventData e) => Write("Click");
    public void OnPointerEnter(PointerEventData e) => Write("Enter");
    public void OnPointerExit(PointerEventData e) => Write("Exit");
    public void OnInitializePotentialDrag(PointerEventData e) => Write("InitDrag");
    public void OnBeginDrag(PointerEventData e) => Write("BeginDrag");
    /// <summary>
    /// The delta is stored even when Only keeps Drag out of the log.
    /// </summary>
    public void OnDrag(PointerEventData e) { LastDelta = e.delta; Write("Drag"); }
    public void OnEndDrag(PointerEventData e) => Write("EndDrag");
    public void OnScroll(PointerEventData e) => Write("Scroll");
}
