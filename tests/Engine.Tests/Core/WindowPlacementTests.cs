/*
 * Feeds Screen.FitOnMonitors a wanted window and a list of monitors and compares the rectangle it
 * returns. It needs no engine loop, since the result depends only on the arguments given.
 */
namespace BrickVolley.Engine.Tests.Core;

/// <summary>A remembered window comes back inside a monitor, however the displays changed.</summary>
public class WindowPlacementTests
{
    /// <summary>
    /// The two monitors touch at x = 1920, so a window at x = 2000 lies wholly on the second.
    /// </summary>
    private static readonly Rect Left = new(0, 0, 1920, 1080);
    private static readonly Rect Right = new(1920, 0, 1280, 1024);

    /// <summary>
    /// A window is moved before it is shrunk: past the right edge x becomes 1920 - 540 = 1380 with
    /// the size kept, while a height of 1400 is cut to 1080 and y drops to 0.
    /// </summary>
    public static TheoryData<string, Rect, Rect[], Rect> Cases => new()
    {
        { "inside the monitor: unchanged", new Rect(100, 50, 540, 960), [Left], new Rect(100, 50, 540, 960) },
        { "past the right edge: moved back", new Rect(1700, 50, 540, 960), [Left], new Rect(1380, 50, 540, 960) },
        { "above the top: moved down", new Rect(100, -300, 540, 960), [Left], new Rect(100, 0, 540, 960) },
        { "taller than the monitor: shrunk", new Rect(100, 50, 540, 1400), [Left], new Rect(100, 0, 540, 1080) },
        { "on the second monitor: stays there", new Rect(2000, 40, 540, 960), [Left, Right], new Rect(2000, 40, 540, 960) },
        { "the second monitor is gone: onto the first", new Rect(2000, 40, 540, 960), [Left], new Rect(1380, 40, 540, 960) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheWindowIsFittedOntoAMonitor(string why, Rect wanted, Rect[] monitors, Rect expected)
    {
        Assert.True(expected == Screen.FitOnMonitors(wanted, monitors), why);
    }
}
