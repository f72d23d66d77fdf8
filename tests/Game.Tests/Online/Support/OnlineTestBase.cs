using System.Diagnostics;
using BrickVolley.Game.Tests.Support;
using BrickVolley.Game.Tests.UserData;
using OrvNetHttp;

namespace BrickVolley.Game.Tests.Online.Support;

/// <summary>A game on its own data folder whose clock stands still (in the third quarter of 2025 unless
/// moved), optionally with the reference server on that same clock as its host.</summary>
public abstract class OnlineTestBase : PlayerDataTestBase
{
    protected static readonly DateTimeOffset Start = new(2025, 8, 15, 12, 0, 0, TimeSpan.Zero);

    protected readonly FixedClock Clock = new(Start, TimeSpan.Zero);
    protected readonly LogRecorder Logs = new();
    protected TestGameServer? Server;

    protected OnlineTestBase()
    {
        GTimeStamp.Clock = Clock;
    }

    public override void Dispose()
    {
        NetHttpConfig.SetHostOverride(null);
        Logs.Dispose();
        Server?.Dispose();
        base.Dispose();
    }

    protected TestGameServer StartServer(params string[] extraArgs)
    {
        Server = new TestGameServer(Clock, NetHttpConfig.Instance.ServerKey, null, extraArgs);
        NetHttpConfig.SetHostOverride(Server.BaseUri);
        return Server;
    }

    /// <summary>Points the client at <paramref name="host"/> for this run.</summary>
    protected static void UseHost(string host) => NetHttpConfig.SetHostOverride(new Uri(host));

    protected static OrvHttp Http => OrvHttp.Instance!;

    protected static bool Idle => OrvHttp.Instance is { IsSend: false, Count: 0 };

    /// <summary>Runs frames (with a short real pause each) until the condition holds.</summary>
    protected static void Pump(Func<bool> done, double seconds = 15)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(watch.Elapsed.TotalSeconds < seconds, $"condition not met within {seconds} s");
            Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Runs frames until every queued request has been answered.</summary>
    protected static void PumpIdle(double seconds = 15)
    {
        Step();
        Pump(() => Idle, seconds);
    }

    /// <summary>Launches online and waits for the whole sign-in chain (config, token, profile, league state).</summary>
    protected GUserData SignIn()
    {
        Online = true;
        GUserData data = Launch();
        Pump(() => data.IsNetLinked && Logs.Has(Engine.LogLevel.Info, "DoAuthConfig success"));
        PumpIdle();
        return data;
    }
}
