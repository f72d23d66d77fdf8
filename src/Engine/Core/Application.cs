// Facts about the running application and the quit request. Depends on nothing.
using System.Reflection;

namespace BrickVolley.Engine;

public static class Application
{
    /// <summary>Set by Quit; the host ends the loop after the current frame.</summary>
    public static bool QuitRequested { get; private set; }

    /// <summary>Exit code the host returns once the loop ends.</summary>
    public static int ExitCode { get; set; }

    /// <summary>True when no window exists (the headless host).</summary>
    public static bool IsHeadless { get; internal set; } = true;

    /// <summary>Frames per second the windowed host aims at.</summary>
    public static int targetFrameRate { get; set; } = 60;

    /// <summary>Raised once when the application is about to end (window closed or Quit), on the main thread.</summary>
    public static event Action? quitting;

    public static bool isFocused { get; internal set; } = true;

    /// <summary>The entry assembly's informational version, without build metadata.</summary>
    public static string version
    {
        get
        {
            Assembly? a = Assembly.GetEntryAssembly();
            string v = a?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                ?? a?.GetName().Version?.ToString() ?? "0.0.0";
            int plus = v.IndexOf('+');
            return plus >= 0 ? v[..plus] : v;
        }
    }

    public static void Quit(int exitCode = 0)
    {
        ExitCode = exitCode;
        QuitRequested = true;
    }

    private static bool s_quitRaised;

    /// <summary>Called by the host once, when the loop ends.</summary>
    internal static void RaiseQuitting()
    {
        if (s_quitRaised) return;
        s_quitRaised = true;
        try
        {
            quitting?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    internal static void Reset()
    {
        QuitRequested = false;
        ExitCode = 0;
        s_quitRaised = false;
        quitting = null;
    }
}
