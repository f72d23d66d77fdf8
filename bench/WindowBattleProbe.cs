// The running battle in a real window: the battle field is prepared frame by frame inside the
// window's own loop, then the frame statistics are taken over a number of seconds and printed
// (frames shown per second with no frame pacing, which includes the rasteriser's work at the buffer
// swap; frame time without that; draw calls sent to the GPU; balls in flight).
using System.Collections;
using System.Diagnostics;
using BrickVolley.Engine;
using BrickVolley.Game;

namespace BrickVolley.Bench;

public sealed class WindowBattleProbe : Behaviour
{
    private int _balls;
    private float _seconds;
    private GUserAds? _ads;

    public static int Run(int balls, float seconds, MsaaMode msaa)
    {
        string dataDir = BattleField.BeginRun();
        try
        {
            using var host = new WindowHost(new WindowHostOptions { Title = "Battle probe", Msaa = msaa, VSync = false, TargetFrameRate = 1000 });
            BattleScene.Register();
            MainThread.Post(() =>
            {
                var go = new GameObject("WindowBattleProbe");
                DontDestroyOnLoad(go);
                WindowBattleProbe probe = go.AddComponent<WindowBattleProbe>();
                probe._balls = balls;
                probe._seconds = seconds;
            });
            host.Run();
            Console.WriteLine($"window, {balls} balls, multisampling {(host.Multisampled ? "on" : "off")}: {FrameStats.Frames / (double)seconds:F1} frames/s, "
                + $"frame mean {FrameStats.MeanFrameMs:F2} ms, p50 {FrameStats.Percentile(0.5):F2}, p99 {FrameStats.Percentile(0.99):F2}, "
                + $"{FrameStats.MeanDrawCalls:F1} draw calls, {FrameStats.MeanBalls:F0} balls in flight, {FrameStats.BytesPerFrame:F1} B/frame");
            return FrameStats.Frames > 0 ? 0 : 1;
        }
        finally
        {
            BattleField.EndRun(dataDir);
        }
    }

    protected internal override void Start() => StartCoroutine(Measure());

    protected internal override void Update() => _ads?.ResetNoTouchTime();

    private IEnumerator Measure()
    {
        var prepared = new BattleField.Prepared();
        IEnumerator steps = BattleField.Prepare(_balls, prepared);
        while (steps.MoveNext())
        {
            _ads = prepared.Ads;
            yield return null;
        }
        for (int i = 0; i < 120; i++) yield return null;
        FrameStats.Reset();
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < _seconds) yield return null;
        Application.Quit(0);
    }
}
