// A move event: which direction was pressed.
namespace BrickVolley.Engine;

public sealed class AxisEventData : BaseEventData
{
    public AxisEventData(EventSystem eventSystem) : base(eventSystem) { }

    public MoveDirection moveDir { get; internal set; }
}
