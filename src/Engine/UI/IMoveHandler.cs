// Handler called when a direction is pressed while this object has the focus; a handler that uses
// the move (a slider taking left and right) calls Use(), else the focus moves on.
namespace BrickVolley.Engine;

public interface IMoveHandler : IEventSystemHandler
{
    void OnMove(AxisEventData eventData);
}
