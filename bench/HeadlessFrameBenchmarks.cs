// One frame of the headless host with an empty world: the whole frame loop plus the draw through
// HeadlessGraphics. Targets: <= 0.02 ms and nothing allocated once warmed up.
using BenchmarkDotNet.Attributes;
using BrickVolley.Engine;

namespace BrickVolley.Bench;

[MemoryDiagnoser]
public class HeadlessFrameBenchmarks
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        EngineLoop.Reset();
        _host = new HeadlessHost();
        _host.Step(120);
    }

    [GlobalCleanup]
    public void Cleanup() => EngineLoop.Reset();

    [Benchmark]
    public void EmptyFrame() => _host.Step();
}
