// Checks, before the window library is asked, that an X11 display can be opened and offers OpenGL
// (GLX), and guesses whether OpenGL runs on a GPU. The packaged window library talks X11 only (under Wayland through XWayland) and crashes the
// process when it cannot open its window, so the host asks first and refuses with a clear reason.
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

    /// <summary>
    /// Whether OpenGL is likely to run on a GPU: not when Mesa is told to render in software, and on
    /// X11 only when the display offers direct rendering (DRI2, DRI3, or the NVIDIA GLX extension; a
    /// virtual screen offers none). Other systems: true.
    /// </summary>
    public static bool HasGpuRendering()
    {
        if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is { Length: > 0 } soft && soft != "0" && soft != "false") return false;
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        try
        {
            IntPtr display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return false;
            try
            {
                foreach (string name in (ReadOnlySpan<string>)["DRI3", "DRI2", "NV-GLX"])
                    if (XQueryExtension(display, name, out _, out _, out _)) return true;
                return false;
            }
            finally
            {
                _ = XCloseDisplay(display);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return false;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libGL.so.1", EntryPoint = "glXQueryExtension")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool GlxQueryExtension(IntPtr display, out int errorBase, out int eventBase);
}
