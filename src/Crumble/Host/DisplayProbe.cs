using System.Runtime.InteropServices;

namespace Crumble.Host;

/// <summary>
/// Checks that an X display answers before the window is made: the window library crashes the process
/// when $DISPLAY names a server that is not there. The check's connection stays open until the window has
/// its own, because an X server resets when its last client leaves and refuses connections meanwhile.
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>Null when a display can be opened (then <paramref name="held"/> is a connection to close with <see cref="Release"/>), else the reason.</summary>
    public static string? Problem(out IntPtr held)
    {
        held = IntPtr.Zero;
        var x = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x)) return string.IsNullOrEmpty(wayland) ? "DISPLAY is not set" : null;
        var answer = Connect(x, out held);
        return answer == false ? $"the X display '{x}' does not answer" : null;
    }

    /// <summary>
    /// Opens a connection to an X display: true with the connection in <paramref name="handle"/>, false when
    /// nothing answers, null when that cannot be checked here.
    /// </summary>
    public static bool? Connect(string display, out IntPtr handle)
    {
        handle = IntPtr.Zero;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        try
        {
            handle = XOpenDisplay(display);
            return handle != IntPtr.Zero;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the X client library the window library reports the failure itself.
            return null;
        }
    }

    /// <summary>The size of the X screen behind an open connection (all its monitors together), or null when unknown.</summary>
    public static (int width, int height)? ScreenSize(IntPtr handle)
    {
        if (handle == IntPtr.Zero) return null;
        try
        {
            int screen = XDefaultScreen(handle);
            int w = XDisplayWidth(handle, screen), h = XDisplayHeight(handle, screen);
            return w > 0 && h > 0 ? (w, h) : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    public static void Release(IntPtr handle)
    {
        if (handle != IntPtr.Zero) XCloseDisplay(handle);
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayWidth(IntPtr display, int screen);

    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayHeight(IntPtr display, int screen);
}
