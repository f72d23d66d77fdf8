// Calls the engine cannot honour because the calling code is wrong (not because of bad data): a
// Debug build throws at once, with advice on what to do instead, so the fault shows where it is made;
// a Release build logs the error and carries on without the call.
namespace BrickVolley.Engine;

internal static class Misuse
{
    /// <summary>Reports a wrong call: throws InvalidOperationException in Debug builds, logs in Release.</summary>
    internal static void Report(string what, string advice)
    {
#if DEBUG
        throw new InvalidOperationException($"{what} {advice}");
#else
        _ = advice;
        Log.Error(what);
#endif
    }
}
