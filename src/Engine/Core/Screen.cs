// Size of the game's portrait viewport in pixels and its safe area (origin bottom-left, y up).
// The host sets them. Depends on Rect.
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

    internal static void SetSize(int w, int h)
    {
        width = Math.Max(1, w);
        height = Math.Max(1, h);
    }
}
