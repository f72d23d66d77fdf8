/*
 * Checks that input shorter than a frame is not lost. The test opens its own X connection, hands
 * it to a Tapper component and runs a real window for one second. At frame count 5 the component
 * injects the motion, click and Escape tap through that connection, and on each update it logs
 * what Input reports. The log must then match in order, so both the count and the sequence of
 * reports matter. Without a display or libXtst the test is skipped.
 */
using System.Runtime.InteropServices;
using BrickVolley.Engine.Tests.Core;

namespace BrickVolley.Engine.Tests.Host;

/// <summary>A real window gets a click and a key tap whose press and release both arrive between two
/// frames (sent through the X server's test extension), and reads each as down, then up.</summary>
public class WindowTapTests : EngineTestBase
{
    private const int XkEscape = 0xff1b;

    /// <summary>Sends the taps from inside a frame, so the window sees both halves at its next poll.</summary>
    private sealed class Tapper : Behaviour
    {
        public nint Display;
        public readonly List<string> Seen = new();

        protected internal override void Update()
        {
            // Equality sends the taps once; a second round would add entries to Seen and break the
            // comparison.
            if (Time.frameCount == 5)
            {
                // The window opens centred on the screen.
                XTestFakeMotionEvent(Display, -1, XDisplayWidth(Display, 0) / 2, XDisplayHeight(Display, 0) / 2, 0);
                // X numbers the left button 1, while Input calls it 0. The third argument is 1 for
                // press and 0 for release, and the last is a delay of zero.
                XTestFakeButtonEvent(Display, 1, 1, 0);
                XTestFakeButtonEvent(Display, 1, 0, 0);
                uint key = XKeysymToKeycode(Display, XkEscape);
                XTestFakeKeyEvent(Display, key, 1, 0);
                XTestFakeKeyEvent(Display, key, 0, 0);
                // Xlib buffers requests, so this flushes them and waits until the server has
                // handled them. Passing 0 keeps events already queued on this connection.
                XSync(Display, 0);
            }
            // Both downs come before both ups in the expected log, so the ups must fall on a later
            // frame. Were they read on the same frame, these checks would give click down, click
            // up, esc down, esc up.
            if (Input.GetMouseButtonDown(0)) Seen.Add("click down");
            if (Input.GetMouseButtonUp(0)) Seen.Add("click up");
            if (Input.GetKeyDown(KeyCode.Escape)) Seen.Add("esc down");
            if (Input.GetKeyUp(KeyCode.Escape)) Seen.Add("esc up");
        }
    }

    [SkippableFact]
    public void TapsShorterThanAFrameReadAsDownThenUp()
    {
        Skip.IfNot(WindowHost.HasDisplay(out string reason), reason);
        // Loading is just a probe, so the handle is freed at once. Without it a missing library
        // would surface as an exception inside Update.
        Skip.IfNot(NativeLibrary.TryLoad("libXtst.so.6", out nint xtst), "the X test extension library (libxtst6) is not installed");
        NativeLibrary.Free(xtst);
        // A null name makes Xlib take the display from the DISPLAY variable; a result of 0 means
        // failure.
        nint display = XOpenDisplay(0);
        Skip.If(display == 0, "the display cannot be opened");
        try
        {
            Tapper tapper = new GameObject("tapper").AddComponent<Tapper>();
            tapper.Display = display;
            using (var host = new WindowHost(new WindowHostOptions { QuitAfterSeconds = 1.0 }))
                Assert.Equal(0, host.Run());
            Assert.Equal(["click down", "esc down", "click up", "esc up"], tapper.Seen);
        }
        finally
        {
            // The connection must outlive Run, because Tapper uses it from inside a frame.
            XCloseDisplay(display);
        }
    }

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(nint name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);

    [DllImport("libX11.so.6")]
    private static extern int XDisplayWidth(nint display, int screen);

    [DllImport("libX11.so.6")]
    private static extern int XDisplayHeight(nint display, int screen);

    [DllImport("libX11.so.6")]
    private static extern int XSync(nint display, int discard);

    [DllImport("libX11.so.6")]
    private static extern byte XKeysymToKeycode(nint display, nint keysym);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeButtonEvent(nint display, uint button, int isPress, ulong delay);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeKeyEvent(nint display, uint keycode, int isPress, ulong delay);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeMotionEvent(nint display, int screen, int x, int y, ulong delay);
}
