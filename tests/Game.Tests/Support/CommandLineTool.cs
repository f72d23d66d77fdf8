/*
 * Lets tests call external programs: Exists looks for one in the PATH folders, and Run feeds it
 * input and collects its output while it runs.
 */
using System.Diagnostics;

namespace BrickVolley.Game.Tests.Support;

/// <summary>Runs a command-line program directly (no shell) with bytes on standard input.</summary>
public static class CommandLineTool
{
    public static bool Exists(string name)
    {
        // An unset PATH counts as not found. The name is matched exactly, with no extension added.
        string? path = Environment.GetEnvironmentVariable("PATH");
        return path is not null && path.Split(Path.PathSeparator).Any(dir => File.Exists(Path.Combine(dir, name)));
    }

    /// <summary>The program's standard output; throws with its error text when it fails or takes over 30 s.</summary>
    public static byte[] Run(string program, byte[] input, params string[] args)
    {
        var info = new ProcessStartInfo(program)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // ArgumentList quotes each argument itself, so spaces need no escaping.
        foreach (string a in args) info.ArgumentList.Add(a);
        using Process process = Process.Start(info) ?? throw new InvalidOperationException($"{program} did not start");
        // Both output pipes are drained before input is written; otherwise a full pipe could block
        // the program while this side blocks on writing.
        Task<string> error = process.StandardError.ReadToEndAsync();
        using var output = new MemoryStream();
        Task copy = process.StandardOutput.BaseStream.CopyToAsync(output);
        process.StandardInput.BaseStream.Write(input);
        // Closing signals end of input, which a program reading to the end waits for.
        process.StandardInput.Close();
        if (!process.WaitForExit(30_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} {string.Join(' ', args)} ran over 30 s");
        }
        // The process can exit before the copy has finished, so this wait keeps the output
        // complete.
        copy.GetAwaiter().GetResult();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{program} {string.Join(' ', args)} exited {process.ExitCode}: {error.GetAwaiter().GetResult()}");
        return output.ToArray();
    }
}
