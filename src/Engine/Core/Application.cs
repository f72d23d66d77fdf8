// Facts about the running application and the quit request.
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

    /// <summary>Whether the game's window has the keyboard focus; the host sets it each frame (always true headless unless a test says otherwise).</summary>
    public static bool isFocused { get; internal set; } = true;

    /// <summary>Whether the window is minimised (never headless unless a test says so).</summary>
    public static bool isMinimized { get; internal set; }

    /// <summary>The user-interface language: LC_ALL, LC_MESSAGES or LANG on Unix, else the current UI culture.</summary>
    public static SystemLanguage systemLanguage => LanguageOf(PreferredLocale());

    /// <summary>Maps a locale name such as "zh_CN.UTF-8", "zh-Hant" or "en-GB" to a language.</summary>
    public static SystemLanguage LanguageOf(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return SystemLanguage.Unknown;
        string l = locale.Trim().Replace('_', '-').ToLowerInvariant();
        int dot = l.IndexOfAny(['.', '@']);
        if (dot >= 0) l = l[..dot];
        string lang = l.Split('-')[0];
        return lang switch
        {
            "zh" => l.Contains("hant") || l.EndsWith("-tw") || l.EndsWith("-hk") || l.EndsWith("-mo")
                ? SystemLanguage.ChineseTraditional
                : SystemLanguage.ChineseSimplified,
            "en" or "c" or "posix" => SystemLanguage.English,
            "ja" => SystemLanguage.Japanese,
            "ko" => SystemLanguage.Korean,
            "fr" => SystemLanguage.French,
            "de" => SystemLanguage.German,
            "es" => SystemLanguage.Spanish,
            "pt" => SystemLanguage.Portuguese,
            "ru" => SystemLanguage.Russian,
            "it" => SystemLanguage.Italian,
            _ => SystemLanguage.Unknown,
        };
    }

    private static string PreferredLocale()
    {
        if (!OperatingSystem.IsWindows())
        {
            foreach (string v in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
            {
                string? value = Environment.GetEnvironmentVariable(v);
                if (!string.IsNullOrWhiteSpace(value)) return value;
            }
        }
        return System.Globalization.CultureInfo.CurrentUICulture.Name;
    }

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
