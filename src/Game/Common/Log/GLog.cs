// The game's log lines and the log capture. GLog.Log/LogWarning/LogError write one line through the
// engine's log (console, and the log file when the app opened one): the message alone, or
// "{type name}:{message}" when an object is given. The service, once created, keeps a copy of every line
// the engine logs from any source, stamped with local time: the newest 10,000 lines in a ring, older
// ones dropped. Capture is thread-safe.
using System.Globalization;
using BrickVolley.Engine;

namespace BrickVolley.Game;

public sealed class GLog : GSingletonMono<GLog>
{
    /// <summary>Lines kept by the capture; older ones are dropped.</summary>
    public const int CaptureCapacity = 10_000;

    private readonly object _gate = new();
    private readonly LogInfo[] _allLog = new LogInfo[CaptureCapacity];
    private int _first;
    private int _count;
    private long _dropped;
    private bool _listening;

    public static void Log(string _message, object? _obj = null) => Engine.Log.Info(Line(_message, _obj));

    public static void LogWarning(string _message, object? _obj = null) => Engine.Log.Warning(Line(_message, _obj));

    public static void LogError(string _message, object? _obj = null) => Engine.Log.Error(Line(_message, _obj));

    /// <summary>Lines captured and still kept.</summary>
    public int CapturedCount
    {
        get
        {
            lock (_gate) return _count;
        }
    }

    /// <summary>Lines dropped because the capture was full.</summary>
    public long DroppedCount
    {
        get
        {
            lock (_gate) return _dropped;
        }
    }

    /// <summary>A copy of the kept lines, oldest first.</summary>
    public LogInfo[] GetAllLog()
    {
        lock (_gate)
        {
            var copy = new LogInfo[_count];
            for (int i = 0; i < _count; i++) copy[i] = _allLog[(_first + i) % CaptureCapacity];
            return copy;
        }
    }

    protected override void Awake()
    {
        if (_listening) return;
        _listening = true;
        Engine.Log.MessageReceived += Capture;
    }

    protected override void OnDestroy()
    {
        Engine.Log.MessageReceived -= Capture;
        _listening = false;
        base.OnDestroy();
    }

    private void Capture(LogLevel level, string message, string stackTrace)
    {
        string stamp = "[" + GTimeStamp.TimeStringForLog() + "]";
        string str = level == LogLevel.Error && stackTrace.Length > 0
            ? stamp + message + "\n" + stackTrace
            : stamp + message;
        lock (_gate)
        {
            if (_count < CaptureCapacity)
            {
                _allLog[(_first + _count) % CaptureCapacity] = new LogInfo(level, str);
                _count++;
            }
            else
            {
                _allLog[_first] = new LogInfo(level, str);
                _first = (_first + 1) % CaptureCapacity;
                _dropped++;
            }
        }
    }

    private static string Line(string message, object? obj)
        => obj is null ? message ?? string.Empty : string.Format(CultureInfo.InvariantCulture, "{0}:{1}", obj.GetType().Name, message);

    /// <summary>One captured line: its level and its stamped text.</summary>
    public readonly struct LogInfo(LogLevel type, string str)
    {
        public LogLevel Type { get; } = type;
        public string Str { get; } = str;
    }
}
