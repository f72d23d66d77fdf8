// The same field through the scene components: one Physics2D step (transforms read, the solver
// step, ball positions written back, contacts delivered) and a 20-unit circle sweep across the
// field. Targets as for the solver: 1000 balls <= 0.25 ms, 2000 <= 0.5 ms, nothing allocated per
// step; the sweep <= 2 us.
using BenchmarkDotNet.Attributes;
using BrickVolley.Engine;

namespace BrickVolley.Bench;

[MemoryDiagnoser]
[MedianColumn]
public class PhysicsComponentBenchmarks
{
    private PhysicsComponentField _field = null!;

    [Params(0, 1000, 2000)]
    public int Balls { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _field = new PhysicsComponentField(Balls, 26);
        for (int i = 0; i < 600; i++) _field.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => EngineLoop.Reset();

    [Benchmark]
    public void Step() => _field.Step();

    private const int Solids = (1 << PhysicsComponentField.WallLayer) | (1 << PhysicsComponentField.BrickLayer);

    [Benchmark]
    public float SweepAcrossTheField()
    {
        // From the left wall along the open bottom rows to the right wall: 20 units at most.
        return Physics2D.CircleCast(new Vector2(-3.3f, -4.8f), (float)PhysicsField.BallRadius, new Vector2(1, 0.02f), 20, Solids).distance;
    }
}
