// Process-wide record of the singleton bases' static state, so a host or a test can start a fresh game
// in the same process. The game itself never resets a singleton.
namespace BrickVolley.Game;

public static class GSingletonRegistry
{
    private static readonly object Gate = new();
    private static readonly List<Action> Resets = [];

    /// <summary>Forgets every singleton instance, config asset and destroyed flag (tests and hosts only).</summary>
    public static void ResetAll()
    {
        Action[] resets;
        lock (Gate) resets = [.. Resets];
        foreach (Action reset in resets) reset();
    }

    /// <summary>Called once per concrete singleton type, from its base's static constructor.</summary>
    internal static void Register(Action reset)
    {
        lock (Gate) Resets.Add(reset);
    }
}
