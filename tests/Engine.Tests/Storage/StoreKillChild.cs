// The child side of the kill test, and how the parent starts it. The child is this test assembly run
// again by the dotnet host with itself as a startup hook (see StartupHook): it opens the store named
// in the environment, writes a burst and prints each index once its writes have returned.
using System.ComponentModel;
using System.Diagnostics;

namespace BrickVolley.Engine.Tests.Storage;

internal static class StoreKillChild
{
    public const string EnvironmentVariable = "BRICKVOLLEY_STORE_KILL_CHILD";
    public const string LastKey = "last";
    private const int BurstLength = 1_000_000;

    public static string Key(int i) => "k" + i;
    public static string StringValue(int i) => "v" + i;
    public static float FloatValue(int i) => i + 0.25f;

    /// <summary>The burst: index i writes key i (int, string or float by i mod 3) and then "last" = i.</summary>
    public static void Run(string storePath)
    {
        Log.ConsoleEnabled = false;
        using var store = new KeyValueStore(storePath);
        TextWriter output = Console.Out;
        for (int i = 0; i < BurstLength; i++)
        {
            switch (i % 3)
            {
                case 0: store.SetInt(Key(i), i); break;
                case 1: store.SetString(Key(i), StringValue(i)); break;
                default: store.SetFloat(Key(i), FloatValue(i)); break;
            }
            store.SetInt(LastKey, i);
            output.WriteLine(i);
            output.Flush();
        }
    }

    /// <summary>Starts the child on the given store file, output redirected and not yet read. Throws
    /// <see cref="ChildCannotStartException"/> when no child process can be started here.</summary>
    public static Process Start(string storePath)
    {
        string host = FindHost() ?? throw new ChildCannotStartException("no dotnet host found");
        var info = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(AssemblyPath);
        info.Environment["DOTNET_STARTUP_HOOKS"] = AssemblyPath;
        info.Environment[EnvironmentVariable] = storePath;
        try
        {
            return Process.Start(info) ?? throw new ChildCannotStartException("Process.Start returned no process");
        }
        catch (Exception e) when (e is Win32Exception or PlatformNotSupportedException)
        {
            throw new ChildCannotStartException(e.Message);
        }
    }

    private static string AssemblyPath => typeof(StoreKillChild).Assembly.Location;

    private static string? FindHost()
    {
        string name = OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet";
        string? current = Environment.ProcessPath;
        if (current is not null && Path.GetFileName(current).Equals(name, StringComparison.OrdinalIgnoreCase)) return current;
        string? hostPath = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(hostPath) && File.Exists(hostPath)) return hostPath;
        string? root = Environment.GetEnvironmentVariable("DOTNET_ROOT");
        if (!string.IsNullOrEmpty(root) && File.Exists(Path.Combine(root, name))) return Path.Combine(root, name);
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    public sealed class ChildCannotStartException(string message) : Exception(message);
}
