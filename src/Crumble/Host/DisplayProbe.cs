using System.Runtime.InteropServices;

namespace Crumble.Host;

/// <summary>
/// Checks that an X display answers before the window is made: the window library crashes the process
/// when $DISPLAY names a server that is not there.
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>Null when a display can be opened, else the reason.</summary>
    public static string? Problem()
    {
        var x = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x)) return string.IsNullOrEmpty(wayland) ? "DISPLAY is not set" : null;
        return Answers(x) == false ? $"the X display '{x}' does not answer" : null;
    }

    /// <summary>Whether an X server answers on the display; null when that cannot be checked here.</summary>
    public static bool? Answers(string display)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        try
        {
            var handle = XOpenDisplay(display);
            if (handle == IntPtr.Zero) return false;
            XCloseDisplay(handle);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the X client library the window library reports the failure itself.
            return null;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
