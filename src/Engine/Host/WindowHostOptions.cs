// Settings of the windowed host: title, viewport and window sizes in pixels, where the window opens
// (desktop pixels, y down) and whether fullscreen, frame pacing, and the quit-after and screenshot
// options of a scripted run.
namespace BrickVolley.Engine;

public sealed class WindowHostOptions
{
    public string Title { get; set; } = "Game";

    /// <summary>Size of the game's viewport (what Screen reports); the window letterboxes it.</summary>
    public int ViewportWidth { get; set; } = 540;
    public int ViewportHeight { get; set; } = 960;

    /// <summary>Size the window opens at; it can be resized.</summary>
    public int WindowWidth { get; set; } = 540;
    public int WindowHeight { get; set; } = 960;

    /// <summary>Where the window opens on the desktop (desktop pixels, y down; its size replaces WindowWidth and
    /// WindowHeight), fitted onto the monitor holding its centre; null (or one that is not a rectangle of 1 to 32768
    /// pixels a side) lets the window system place it.</summary>
    public Rect? Placement { get; set; }

    /// <summary>Opens the window borderless fullscreen (leaving fullscreen goes back to the placement).</summary>
    public bool Fullscreen { get; set; }

    /// <summary>Frames per second to aim at (with vsync where the driver offers it).</summary>
    public int TargetFrameRate { get; set; } = 60;

    public bool VSync { get; set; } = true;

    /// <summary>4x multisampling for smooth shape edges; Auto turns it on only where OpenGL runs on a GPU.</summary>
    public MsaaMode Msaa { get; set; } = MsaaMode.Auto;

    /// <summary>Quit once the engine clock (unscaled seconds) reaches this.</summary>
    public double? QuitAfterSeconds { get; set; }

    /// <summary>A PNG of the last frame (the whole window) is written here before quitting.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Folder where F12 saves a screenshot; null turns the key off.</summary>
    public string? ScreenshotFolder { get; set; }
}
