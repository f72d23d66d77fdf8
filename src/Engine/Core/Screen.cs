// Size of the game's portrait viewport in pixels and its safe area (origin bottom-left, y up).
// The host sets them.
namespace BrickVolley.Engine;

public static class Screen
{
    public static int width { get; internal set; } = 540;
    public static int height { get; internal set; } = 960;

    /// <summary>The part of the viewport not covered by system furniture; the whole viewport on a desktop.</summary>
    public static Rect safeArea => new(0, 0, width, height);

    /// <summary>Whether the device may dim the screen (kept for callers; desktops ignore it).</summary>
    public static bool KeepAwake { get; set; }

    /// <summary>Whether the window fills its monitor (borderless); the window host follows it each frame.</summary>
    public static bool fullScreen { get; set; }

    /// <summary>Whether frames wait for the display's refresh; the window host follows it each frame.</summary>
    public static bool vSync { get; set; } = true;

    /// <summary>Where the window is on the desktop when not fullscreen: desktop pixels, origin top-left of the
    /// desktop, y down. The window host keeps it current; headless it holds what was last asked for.</summary>
    public static Rect windowRect { get; internal set; }

    /// <summary>True while a PlaceWindow request waits for the host (windowRect is not there yet).</summary>
    public static bool isPlacingWindow => RequestedWindowRect is not null && !Application.IsHeadless;

    /// <summary>A move or resize the host has yet to apply (it fits the window onto a monitor first).</summary>
    internal static Rect? RequestedWindowRect { get; set; }

    /// <summary>Moves and sizes the window (desktop pixels, y down); the host puts it back inside a monitor if needed.</summary>
    public static void PlaceWindow(Rect r)
    {
        if (!float.IsFinite(r.x) || !float.IsFinite(r.y) || !(r.width >= 1) || !(r.height >= 1)) return;
        RequestedWindowRect = r;
        if (Application.IsHeadless) windowRect = r;
    }

    /// <summary>The rectangle moved and shrunk as little as possible to lie inside the monitor holding its centre
    /// (or the first monitor when none does); monitors in desktop pixels.</summary>
    public static Rect FitOnMonitors(Rect wanted, IReadOnlyList<Rect> monitors)
    {
        if (monitors.Count == 0) return wanted;
        Rect m = monitors[0];
        foreach (Rect candidate in monitors)
            if (candidate.Contains(wanted.center)) { m = candidate; break; }
        float w = Math.Min(wanted.width, m.width), h = Math.Min(wanted.height, m.height);
        float x = Math.Clamp(wanted.x, m.x, m.xMax - w), y = Math.Clamp(wanted.y, m.y, m.yMax - h);
        return new Rect(x, y, w, h);
    }

    internal static void SetSize(int w, int h)
    {
        width = Math.Max(1, w);
        height = Math.Max(1, h);
    }
}
