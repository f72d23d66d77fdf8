// One frame of the headless host in a running Endless battle with many balls in flight (the whole
// frame loop: physics with every contact and trigger, the battle's handlers, tweens, drawing through
// HeadlessGraphics), beside one solver step of the bare physics field with the same ball count, the
// baseline of the ratio column. Set-up first counts the managed bytes of 10,000 running frames,
// prints them and fails when any were allocated. Targets: frame / solver <= 2.5 at 1000 and 2000.
using BenchmarkDotNet.Attributes;

namespace BrickVolley.Bench;

[MemoryDiagnoser]
[MedianColumn]
public class BattleBenchmarks
{
    public const int AllocationFrames = 10_000;

    private BattleField _battle = null!;
    private PhysicsField _solver = null!;

    [Params(100, 500, 1000, 2000)]
    public int Balls;

    [GlobalSetup(Target = nameof(SolverStep))]
    public void SetupSolver()
    {
        _solver = new PhysicsField(Balls, 26.0);
        for (int i = 0; i < 600; i++) _solver.Step();
    }

    [GlobalSetup(Target = nameof(Frame))]
    public void SetupBattle()
    {
        _battle = new BattleField(Balls);
        long bytes = CountAllocatedBytes(_battle, AllocationFrames);
        Console.WriteLine($"// Battle with {Balls} balls: {bytes} bytes allocated over {AllocationFrames} running frames.");
        if (bytes != 0)
            throw new InvalidOperationException($"A running battle with {Balls} balls allocated {bytes} bytes over {AllocationFrames} frames.");
    }

    /// <summary>Managed bytes this thread allocated over the frames.</summary>
    public static long CountAllocatedBytes(BattleField _battle, int _frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < _frames; i++) _battle.Frame();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [GlobalCleanup(Target = nameof(Frame))]
    public void Cleanup() => _battle.Dispose();

    [Benchmark(Baseline = true)]
    public void SolverStep() => _solver.Step();

    [Benchmark]
    public void Frame() => _battle.Frame();
}
