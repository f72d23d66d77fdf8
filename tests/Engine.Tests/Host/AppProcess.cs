/*
 * Locates the App's build output and runs it to completion, returning its exit code and both
 * output streams. Callers first ask Find for the path, skip when it is null, and pass that path or
 * a copy of it to Run.
 */
using System.Diagnostics;

namespace BrickVolley.Engine.Tests.Host;

/// <summary>Runs the built App (the same configuration as these tests) as a child process.</summary>
public static class AppProcess
{
    /// <summary>The App's assembly, or null when it has not been built.</summary>
    public static string? Find()
    {
        // Tests run from tests/Engine.Tests/bin/<Configuration>/<framework>/.
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        // The last two folder names of the test output select the matching App build.
        string framework = here.Name, configuration = here.Parent?.Name ?? "Release";
        for (DirectoryInfo? d = here; d is not null; d = d.Parent)
        {
            if (!File.Exists(Path.Combine(d.FullName, "BrickVolley.sln"))) continue;
            string dll = Path.Combine(d.FullName, "src", "App", "bin", configuration, framework, "BrickVolley.dll");
            // The search ends at the first folder holding the solution, whether or not the App is
            // there.
            return File.Exists(dll) ? dll : null;
        }
        return null;
    }

    public static (int Code, string Out, string Err) Run(string dll, IEnumerable<string> args, Action<ProcessStartInfo>? edit = null)
    {
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(dll);
        foreach (string a in args) psi.ArgumentList.Add(a);
        // The hook runs last, so it can change anything set above.
        edit?.Invoke(psi);
        using Process p = Process.Start(psi)!;
        // Both streams are read while the child runs; otherwise a full pipe would block it and the
        // wait would time out.
        Task<string> stdout = p.StandardOutput.ReadToEndAsync(), stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(90)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"The App did not end within 90 s: {string.Join(' ', args)}");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}
