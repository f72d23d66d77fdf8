// Checks, before the window library is asked, that an X11 display can be opened and offers OpenGL
// (GLX). The packaged window library talks X11 only (under Wayland through XWayland) and crashes the
// process when it cannot open its window, so the host asks first and refuses with a clear reason.
// Depends on libX11 and libGL (loaded at run time).
using System.Runtime.InteropServices;

namespace BrickVolley.Engine;

internal static partial class X11DisplayProbe
{
    /// <summary>True when the display named by DISPLAY opens and has GLX; else false with the reason.</summary>
    public static bool CanOpen(out string reason)
    {
        reason = string.Empty;
        IntPtr display;
        try
        {
            display = XOpenDisplay(IntPtr.Zero);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            reason = $"The X11 client library cannot be loaded ({e.Message}).";
            return false;
        }
        if (display == IntPtr.Zero)
        {
            reason = $"The X11 display '{Environment.GetEnvironmentVariable("DISPLAY")}' cannot be opened.";
            return false;
        }
        try
        {
            if (!GlxQueryExtension(display, out _, out _))
            {
                reason = "The X11 display offers no OpenGL (GLX).";
                return false;
            }
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            reason = $"The OpenGL library cannot be loaded ({e.Message}).";
            return false;
        }
        finally
        {
            _ = XCloseDisplay(display);
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libGL.so.1", EntryPoint = "glXQueryExtension")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool GlxQueryExtension(IntPtr display, out int errorBase, out int eventBase);
}
