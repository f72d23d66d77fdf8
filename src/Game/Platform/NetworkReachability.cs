// Whether the device has a network connection, as the operating system reports it (any interface up
// other than loopback). Asked on a thread-pool timer every few seconds and on the system's change
// notice, so reading it never blocks a frame; false until the first answer arrives. Thread-safe.
using System.Net.NetworkInformation;

namespace BrickVolley.Game;

public static class NetworkReachability
{
    /// <summary>Seconds between two questions to the operating system.</summary>
    public const int PollSeconds = 2;

    private const int Unknown = 0, Offline = 1, Online = 2;

    private static readonly object Gate = new();
    private static volatile int _state = Unknown;
    private static Timer? _timer;

    /// <summary>Replaces the system's answer (hosts and tests); null goes back to the system.</summary>
    internal static Func<bool>? Override { get; set; }

    public static bool IsReachable
    {
        get
        {
            Func<bool>? o = Override;
            if (o is not null) return o();
            EnsurePolling();
            return _state == Online;
        }
    }

    private static void EnsurePolling()
    {
        if (_timer is not null) return;
        lock (Gate)
        {
            if (_timer is not null) return;
            try
            {
                NetworkChange.NetworkAvailabilityChanged += (_, e) => _state = e.IsAvailable ? Online : Offline;
            }
            catch (Exception e) when (e is NetworkInformationException or PlatformNotSupportedException)
            {
                GLog.LogWarning($"Network changes are not reported on this system ({e.Message}); polling only.");
            }
            _timer = new Timer(static _ => Poll(), null, TimeSpan.Zero, TimeSpan.FromSeconds(PollSeconds));
        }
    }

    private static void Poll()
    {
        try
        {
            _state = NetworkInterface.GetIsNetworkAvailable() ? Online : Offline;
        }
        catch (Exception e) when (e is NetworkInformationException or PlatformNotSupportedException)
        {
            _state = Offline;
        }
    }
}
