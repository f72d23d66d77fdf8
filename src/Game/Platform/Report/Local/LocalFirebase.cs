// The app-analytics, messaging and crash-reporting service on the desktop: a dependency check that
// answers on a worker thread (Available unless told otherwise), events recorded as JSON lines in the
// data folder, a messaging registration token issued to each new token subscriber, and, once crash
// reporting is on, uncaught exceptions recorded as fatal. Any thread.
namespace BrickVolley.Game;

public sealed class LocalFirebase
{
    public const string FileName = "analytics-firebase.jsonl";

    private static readonly object CrashGate = new();
    private static AnalyticsSink? s_crashSink;
    private static bool s_isCrashHooked;

    private readonly object _gate = new();
    private Action<string>? _tokenReceived;
    private Action<string>? _messageReceived;

    public AnalyticsSink Sink { get; } = new(FileName);

    /// <summary>What the dependency check answers.</summary>
    public DependencyStatus CheckAnswer { get; set; } = DependencyStatus.Available;

    public bool IsDefaultAppCreated { get; private set; }

    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        DependencyStatus answer = CheckAnswer;
        return Task.Run(() => answer);
    }

    public void CreateDefaultApp() => IsDefaultAppCreated = true;

    /// <summary>Uncaught exceptions of the process are recorded as fatal crashes once this is on.</summary>
    public bool ReportUncaughtExceptionsAsFatal
    {
        get
        {
            lock (CrashGate) return ReferenceEquals(s_crashSink, Sink);
        }
        set
        {
            lock (CrashGate)
            {
                if (!value)
                {
                    if (ReferenceEquals(s_crashSink, Sink)) s_crashSink = null;
                    return;
                }
                s_crashSink = Sink;
                if (s_isCrashHooked) return;
                s_isCrashHooked = true;
                AppDomain.CurrentDomain.UnhandledException += OnUnhandledException;
            }
        }
    }

    /// <summary>Registration tokens: each new subscriber is sent one, on a worker thread.</summary>
    public event Action<string>? TokenReceived
    {
        add
        {
            if (value is null) return;
            lock (_gate) _tokenReceived += value;
            string token = Guid.NewGuid().ToString("N");
            Task.Run(() => value(token));
        }
        remove
        {
            lock (_gate) _tokenReceived -= value;
        }
    }

    public event Action<string>? MessageReceived
    {
        add
        {
            lock (_gate) _messageReceived += value;
        }
        remove
        {
            lock (_gate) _messageReceived -= value;
        }
    }

    public bool HasMessagingSubscribers
    {
        get
        {
            lock (_gate) return _tokenReceived is not null || _messageReceived is not null;
        }
    }

    /// <summary>Hands a message from <paramref name="_from"/> to the message subscribers.</summary>
    public void DeliverMessage(string _from)
    {
        Action<string>? handlers;
        lock (_gate) handlers = _messageReceived;
        handlers?.Invoke(_from);
    }

    public void LogEvent(string _name, params AnalyticsParameter[] _parameters) => Sink.Append(_name, _parameters);

    private static void OnUnhandledException(object sender, UnhandledExceptionEventArgs e)
    {
        AnalyticsSink? sink;
        lock (CrashGate) sink = s_crashSink;
        if (sink is null) return;
        var error = e.ExceptionObject as Exception;
        sink.Append("app_exception",
            new AnalyticsParameter("fatal", true),
            new AnalyticsParameter("type", error?.GetType().FullName ?? "unknown"),
            new AnalyticsParameter("message", error?.Message ?? string.Empty));
    }
}
