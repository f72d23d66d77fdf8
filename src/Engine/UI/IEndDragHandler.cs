// Handler of one UI pointer event, called by the event system.
namespace BrickVolley.Engine;

public interface IEndDragHandler : IEventSystemHandler
{
    /// <summary>Called when the drag ended (the pointer was released or input was switched off).</summary>
    void OnEndDrag(PointerEventData eventData);
}
