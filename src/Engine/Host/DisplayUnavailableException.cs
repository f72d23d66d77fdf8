// Raised when a window cannot be opened: no display to open it on, the graphics libraries are
// missing, or the window system refused. The message says what to do instead.
namespace BrickVolley.Engine;

public sealed class DisplayUnavailableException : Exception
{
    public DisplayUnavailableException(string message) : base(message) { }

    public DisplayUnavailableException(string message, Exception inner) : base(message, inner) { }
}
