// A replay file that cannot be played: truncated, of another format or game version, or recorded on
// other tables. The message says which, for the screen or the command line.
namespace BrickVolley.Game;

public sealed class ReplayDamagedException(string _message) : Exception(_message);
