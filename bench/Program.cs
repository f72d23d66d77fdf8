// Entry point of the benchmarks: pick them with --filter (for example '*Physics*'), any job with --job.
// Benchmarks run in this process: the generated out-of-process project would look for a project
// file named after the assembly, and ours is Bench.csproj. `--battle-probe BALLS FRAMES` skips
// BenchmarkDotNet and prints a quick figure for a running battle: frame and solver step in ms (solver
// steps and frames take turns in blocks; medians over the blocks), bytes allocated per frame; it exits 1 when the frames allocated anything. `--alloc-types` after it
// also names the types allocated. `--window-probe BALLS SECONDS auto|on|off` runs the battle in a
// window and prints its frame statistics. `--seek-probe [MINUTES]` times a cold seek to the end of a
// recorded game (SeekProbe).
using System.Diagnostics;
using BenchmarkDotNet.Running;
using BrickVolley.Engine;

namespace BrickVolley.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 4 && args[0] == "--window-probe" && int.TryParse(args[1], out int windowBalls) && float.TryParse(args[2], out float seconds)
            && Enum.TryParse(args[3], true, out MsaaMode msaa))
            return WindowBattleProbe.Run(windowBalls, seconds, msaa);
        if (args.Length >= 1 && args[0] == "--seek-probe")
            return SeekProbe.Run(args.Length > 1 && float.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out float minutes) ? minutes : 10f,
                args.Contains("seek"));
        if (args.Length >= 3 && args[0] == "--battle-probe" && int.TryParse(args[1], out int balls) && int.TryParse(args[2], out int frames))
            return BattleProbe(balls, frames, args.Contains("--alloc-types"));
        string[] all = args.Contains("--inProcess") || args.Contains("-i") ? args : [.. args, "--inProcess"];
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(all);
        return 0;
    }

    private static int BattleProbe(int _balls, int _frames, bool _types)
    {
        var solver = new PhysicsField(_balls, 26.0);
        for (int i = 0; i < 600; i++) solver.Step();
        using var battle = new BattleField(_balls);
        BattleBenchmarks.CountAllocatedBytes(battle, 200);
        int sorts = RenderPipeline.Sorts;
        using AllocationSampler? sampler = _types ? new AllocationSampler { On = true } : null;
        // Solver steps and battle frames take turns in blocks, so a change in the machine's load
        // weighs on both sides of each block's ratio alike; the figures are the blocks' medians.
        const int Block = 250;
        int blocks = Math.Max(1, _frames / Block);
        var solverMs = new double[blocks];
        var frameMs = new double[blocks];
        var ratios = new double[blocks];
        long bytes = 0;
        var watch = new Stopwatch();
        for (int b = 0; b < blocks; b++)
        {
            watch.Restart();
            for (int i = 0; i < Block; i++) solver.Step();
            solverMs[b] = watch.Elapsed.TotalMilliseconds / Block;
            watch.Restart();
            bytes += BattleBenchmarks.CountAllocatedBytes(battle, Block);
            frameMs[b] = watch.Elapsed.TotalMilliseconds / Block;
            ratios[b] = frameMs[b] / solverMs[b];
        }
        int frames = blocks * Block;
        Console.WriteLine($"{_balls} balls: frame {Median(frameMs):F3} ms, solver {Median(solverMs):F3} ms, ratio {Median(ratios):F2} "
            + $"(median of {blocks} blocks of {Block}), {bytes / (double)frames:F1} B/frame ({bytes} B over {frames} frames), {battle.BallsInFlight} in flight, "
            + $"{(RenderPipeline.Sorts - sorts) / (double)frames:F2} renderer sorts/frame, "
            + $"{battle.Host.Graphics.DrawCalls} graphics calls and {battle.Host.Graphics.Batches} draw calls in the last frame");
        if (sampler is not null)
        {
            sampler.On = false;
            sampler.Print();
        }
        return bytes == 0 ? 0 : 1;
    }

    private static double Median(double[] _values)
    {
        double[] sorted = [.. _values];
        Array.Sort(sorted);
        int n = sorted.Length;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }
}
