// The windowed host: a resizable Raylib window (vsync, 60 fps by default; 4x MSAA where OpenGL runs
// on a GPU, or as the options say; opened where the options place it, fullscreen if asked) that letterboxes
// the portrait viewport. Each frame it reads the window's input, runs the shared frame code with
// the real time since the previous frame, draws through RaylibGraphics and shows the frame; closing
// the window asks the application to quit. Input is read before the frame: mouse, keys, the pad. It can quit after a number of engine-clock seconds and
// save the last frame as a PNG first; F12 saves a screenshot into a folder. Opening fails with a
// DisplayUnavailableException when there is no display (checked before Raylib is asked, as it
// cannot fail gracefully).
using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace BrickVolley.Engine;

public sealed class WindowHost : IDisposable
{
    private static bool s_windowOpen;

    private readonly WindowHostOptions _options;
    private readonly RaylibGraphics _graphics;
    private readonly RaylibInput _input = new();
    private bool _disposed;

    /// <summary>Opens the window; throws DisplayUnavailableException when it cannot.</summary>
    public WindowHost(WindowHostOptions? options = null)
    {
        _options = options ?? new WindowHostOptions();
        if (s_windowOpen) throw new InvalidOperationException("A window is already open; one WindowHost at a time.");
        if (!HasDisplay(out string reason)) throw new DisplayUnavailableException(reason);

        int vw = Math.Max(1, _options.ViewportWidth), vh = Math.Max(1, _options.ViewportHeight);
        Rect? placement = _options.Placement is Rect p && float.IsFinite(p.x) && float.IsFinite(p.y)
                          && p.width is >= 1 and <= 1 << 15 && p.height is >= 1 and <= 1 << 15 ? p : null;
        try
        {
            Raylib.SetTraceLogLevel(HostLoop.LibraryLogLevel);
            ConfigFlags flags = ConfigFlags.ResizableWindow;
            if (_options.VSync) flags |= ConfigFlags.VSyncHint;
            Multisampled = _options.Msaa == MsaaMode.On || (_options.Msaa == MsaaMode.Auto && X11DisplayProbe.HasGpuRendering());
            if (Multisampled) flags |= ConfigFlags.Msaa4xHint;
            // A window that must be placed or made fullscreen opens hidden and shows once it is there, so it never jumps.
            if (placement is not null || _options.Fullscreen) flags |= ConfigFlags.HiddenWindow;
            Raylib.SetConfigFlags(flags);
            (int ww, int wh) = placement is Rect at ? ((int)at.width, (int)at.height) : (_options.WindowWidth, _options.WindowHeight);
            Raylib.InitWindow(Math.Max(1, ww), Math.Max(1, wh), _options.Title);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            throw new DisplayUnavailableException($"The window library cannot be loaded ({e.Message}). Run with --headless instead.", e);
        }
        if (!Raylib.IsWindowReady())
        {
            throw new DisplayUnavailableException("The window could not be opened (the window system or OpenGL refused it). "
                + "Run with --headless, or under a virtual screen: xvfb-run -a dotnet run --project src/App");
        }
        s_windowOpen = true;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(Math.Max(1, vw / 3), Math.Max(1, vh / 3));
        Raylib.SetTargetFPS(Math.Max(1, _options.TargetFrameRate));
        if (placement is Rect wanted) PlaceOnMonitors(wanted);
        ReadWindowRect();
        if (_options.Fullscreen) Raylib.ToggleBorderlessWindowed();
        Screen.fullScreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (Raylib.IsWindowState(ConfigFlags.HiddenWindow)) Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        _graphics = new RaylibGraphics(vw, vh);
    }

    public WindowHostOptions Options => _options;

    /// <summary>Whether the window asked for 4x multisampling.</summary>
    public bool Multisampled { get; }

    /// <summary>The backend the frames draw through.</summary>
    public IGraphics Graphics => _graphics;

    /// <summary>Frames shown since the window opened.</summary>
    public int FramesShown { get; private set; }

    /// <summary>Whether a window can be opened here; false with a reason when not. On Linux and other Unix systems
    /// the window library needs an X11 display with OpenGL (under Wayland, XWayland provides one).</summary>
    public static bool HasDisplay(out string reason)
    {
        reason = string.Empty;
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        const string instead = " Run with --headless, or under a virtual screen: xvfb-run -a dotnet run --project src/App";
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            reason = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "No display: neither DISPLAY nor WAYLAND_DISPLAY is set." + instead
                : "No X11 display: WAYLAND_DISPLAY is set but DISPLAY is not (the window needs X11; XWayland provides it)." + instead;
            return false;
        }
        if (!X11DisplayProbe.CanOpen(out string why))
        {
            reason = why + instead;
            return false;
        }
        return true;
    }

    /// <summary>Runs frames until the application quits (or the window is closed); returns the exit code.</summary>
    public int Run()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        HostLoop.Start(headless: false, _graphics.Width, _graphics.Height);
        Screen.vSync = _options.VSync;
        HostLoop.HookInterrupt();
        Clipboard.SystemWriter = Raylib.SetClipboardText;
        Application.targetFrameRate = _options.TargetFrameRate;
        int pacedAt = _options.TargetFrameRate;
        var clock = Stopwatch.StartNew();
        double last = 0;
        bool first = true;
        while (true)
        {
            if (Raylib.WindowShouldClose()) Application.Quit(Application.ExitCode);
            int fw = Raylib.GetRenderWidth(), fh = Raylib.GetRenderHeight();
            _graphics.SetWindowSize(fw, fh);
            Rect box = Letterbox.Fit(fw, fh, _graphics.Width, _graphics.Height);
            InputFrame input = _input.Read(box, _graphics.Width, _graphics.Height);
            Application.isFocused = Raylib.IsWindowFocused();
            Application.isMinimized = Raylib.IsWindowMinimized();
            if (Screen.fullScreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
            FollowPlacement();
            if (Screen.vSync != Raylib.IsWindowState(ConfigFlags.VSyncHint))
            {
                if (Screen.vSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
                else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }

            double now = clock.Elapsed.TotalSeconds;
            float dt = first ? 1f / Math.Max(1, _options.TargetFrameRate) : (float)(now - last);
            last = now;
            first = false;

            HostLoop.Frame(dt, input, _graphics);
            bool quitting = HostLoop.CheckQuit(_options.QuitAfterSeconds);
            // A screenshot that was asked for and not written fails the run, so scripts notice.
            if (quitting && _options.ScreenshotPath is { Length: > 0 } shot && !_graphics.SaveScreenshot(shot) && Application.ExitCode == 0)
                Application.ExitCode = 1;
            if (_options.ScreenshotFolder is { Length: > 0 } folder && Input.GetKeyDown(KeyCode.F12))
            {
                string name = "screenshot-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png";
                _graphics.SaveScreenshot(Path.Combine(folder, name));
            }
            _graphics.Present();
            if (FramesShown++ == 0) ReportFirstFrame();
            if (Application.targetFrameRate != pacedAt && Application.targetFrameRate > 0)
            {
                pacedAt = Application.targetFrameRate;
                Raylib.SetTargetFPS(pacedAt);
            }
            if (quitting) break;
        }
        return HostLoop.Finish();
    }

    // Applies a requested placement (fitted onto the monitors; one asked for while fullscreen waits until
    // the window leaves it), then reads where the window is now.
    private static void FollowPlacement()
    {
        if (Screen.RequestedWindowRect is Rect wanted && !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            Screen.RequestedWindowRect = null;
            PlaceOnMonitors(wanted);
        }
        ReadWindowRect();
    }

    private static void ReadWindowRect()
    {
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowMinimized()) return;
        System.Numerics.Vector2 p = Raylib.GetWindowPosition();
        Screen.windowRect = new Rect(p.X, p.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    // Moves and sizes the window to the rectangle, fitted onto the monitor holding its centre.
    private static void PlaceOnMonitors(Rect wanted)
    {
        var monitors = new List<Rect>();
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            System.Numerics.Vector2 at = Raylib.GetMonitorPosition(i);
            monitors.Add(new Rect(at.X, at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        Rect r = Screen.FitOnMonitors(wanted, monitors);
        Raylib.SetWindowSize((int)r.width, (int)r.height);
        Raylib.SetWindowPosition((int)r.x, (int)r.y);
    }

    /// <summary>Start-up time: from the process's start to the first frame shown, in the log.</summary>
    private static void ReportFirstFrame()
    {
        using Process self = Process.GetCurrentProcess();
        FirstFrameSeconds = (DateTime.Now - self.StartTime).TotalSeconds;
        Log.Info($"First frame shown {FirstFrameSeconds * 1000:F0} ms after the process started.");
    }

    /// <summary>Seconds from the process's start to the first frame shown (0 before it).</summary>
    public static double FirstFrameSeconds { get; private set; }

    /// <summary>Releases the GPU copies and closes the window.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _graphics.Dispose();
        Clipboard.SystemWriter = null;
        GlfwButtonHook.Uninstall();
        Raylib.CloseWindow();
        s_windowOpen = false;
    }
}
