// One solver step of the benchmark field with many balls in flight, after a warm-up that spreads
// them over the field. Targets: 1000 balls <= 0.25 ms, 2000 <= 0.5 ms, nothing allocated.
using BenchmarkDotNet.Attributes;

namespace BrickVolley.Bench;

[MemoryDiagnoser]
[MedianColumn]
public class PhysicsStepBenchmarks
{
    private PhysicsField _field = null!;

    [Params(100, 500, 1000, 2000)]
    public int Balls { get; set; }

    /// <summary>Units per second: about the game's top speed, and four times it.</summary>
    [Params(26.0, 104.0)]
    public double Speed { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _field = new PhysicsField(Balls, Speed);
        for (int i = 0; i < 600; i++) _field.Step();
    }

    [Benchmark]
    public void Step() => _field.Step();
}
