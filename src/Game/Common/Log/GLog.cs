// The game's log lines: one line to the engine log per call, "{type name}:{message}" when an object
// is given. Depends on the engine's Log.
namespace BrickVolley.Game;

public class GLog
{
    public static void Log(string _message, object? _obj = null) => Engine.Log.Info(Line(_message, _obj));

    public static void LogWarning(string _message, object? _obj = null) => Engine.Log.Warning(Line(_message, _obj));

    public static void LogError(string _message, object? _obj = null) => Engine.Log.Error(Line(_message, _obj));

    private static string Line(string message, object? obj)
        => obj is null ? message ?? string.Empty : string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}:{1}", obj.GetType().Name, message);
}
