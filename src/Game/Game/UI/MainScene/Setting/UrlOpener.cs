// Opens a web address in the desktop's browser: only absolute http(s) addresses, handed to the
// desktop's opener (xdg-open, open or explorer) as a single argument, never through a shell. Returns
// false, with a log line, for anything it refuses or cannot start. Tests replace the launcher.
using System.Diagnostics;
using BrickVolley.Engine;

namespace BrickVolley.Game;

public static class UrlOpener
{
    /// <summary>Starts the opener for a checked address; replaceable (tests, hosts without a desktop).</summary>
    public static Func<Uri, bool> Launcher = LaunchDesktop;

    static UrlOpener() => GSingletonRegistry.Register(() => Launcher = LaunchDesktop);

    /// <summary>The address when it is an absolute http or https address, else null.</summary>
    public static Uri? CheckedAddress(string? _url)
    {
        if (string.IsNullOrWhiteSpace(_url)) return null;
        if (!Uri.TryCreate(_url.Trim(), UriKind.Absolute, out Uri? uri)) return null;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return null;
        return string.IsNullOrEmpty(uri.Host) ? null : uri;
    }

    /// <summary>Opens the address; false when it is refused or the opener could not start.</summary>
    public static bool Open(string? _url)
    {
        Uri? uri = CheckedAddress(_url);
        if (uri is null)
        {
            GLog.LogWarning($"Not opening '{_url}': only http and https addresses are opened.");
            return false;
        }
        try
        {
            return Launcher(uri);
        }
        catch (Exception e)
        {
            GLog.LogError($"Opening {uri} failed: {e.Message}");
            return false;
        }
    }

    /// <summary>An address under a base address from the settings (the base gets a closing slash).</summary>
    public static string Combine(string _base, string _path)
    {
        string b = (_base ?? string.Empty).Trim();
        if (b.Length > 0 && !b.EndsWith('/')) b += "/";
        return b + (_path ?? string.Empty).TrimStart('/');
    }

    private static bool LaunchDesktop(Uri _uri)
    {
        if (Application.IsHeadless)
        {
            GLog.Log($"No desktop to open {_uri} on (headless run).");
            return false;
        }
        string opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var info = new ProcessStartInfo(opener) { UseShellExecute = false };
        info.ArgumentList.Add(_uri.AbsoluteUri);
        using Process? process = Process.Start(info);
        if (process is null)
        {
            GLog.LogError($"The desktop opener '{opener}' did not start for {_uri}.");
            return false;
        }
        return true;
    }
}
