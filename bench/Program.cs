// Entry point of the benchmarks: pick them with --filter (for example '*Physics*'), any job with --job.
// Benchmarks run in this process: the generated out-of-process project would look for a project
// file named after the assembly, and ours is Bench.csproj.
using BenchmarkDotNet.Running;

namespace BrickVolley.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        string[] all = args.Contains("--inProcess") || args.Contains("-i") ? args : [.. args, "--inProcess"];
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(all);
    }
}
