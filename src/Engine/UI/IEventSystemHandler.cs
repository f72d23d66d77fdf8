// Marker of every UI event handler interface: the event system looks components up by it.
namespace BrickVolley.Engine;

public interface IEventSystemHandler { }
