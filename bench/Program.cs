// Entry point of the benchmarks: pick them with --filter (for example '*Physics*'), any job with --job.
// Benchmarks run in this process: the generated out-of-process project would look for a project
// file named after the assembly, and ours is Bench.csproj. `--battle-probe BALLS FRAMES` skips
// BenchmarkDotNet and prints a quick figure for a running battle: mean frame and solver step in ms,
// bytes allocated per frame; it exits 1 when the frames allocated anything. `--alloc-types` after it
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
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < _frames; i++) solver.Step();
        double solverMs = watch.Elapsed.TotalMilliseconds / _frames;
        using var battle = new BattleField(_balls);
        long bytes = BattleBenchmarks.CountAllocatedBytes(battle, 200);
        int sorts = RenderPipeline.Sorts;
        using AllocationSampler? sampler = _types ? new AllocationSampler { On = true } : null;
        watch.Restart();
        bytes = BattleBenchmarks.CountAllocatedBytes(battle, _frames);
        double frameMs = watch.Elapsed.TotalMilliseconds / _frames;
        Console.WriteLine($"{_balls} balls: frame {frameMs:F3} ms, solver {solverMs:F3} ms, ratio {frameMs / solverMs:F2}, "
            + $"{bytes / (double)_frames:F1} B/frame ({bytes} B over {_frames} frames), {battle.BallsInFlight} in flight, "
            + $"{(RenderPipeline.Sorts - sorts) / (double)_frames:F2} renderer sorts/frame, "
            + $"{battle.Host.Graphics.DrawCalls} graphics calls and {battle.Host.Graphics.Batches} draw calls in the last frame");
        if (sampler is not null)
        {
            sampler.On = false;
            sampler.Print();
        }
        return bytes == 0 ? 0 : 1;
    }
}
