using System.Runtime.InteropServices;

namespace Meshwork.Engine.Raylib;

/// <summary>
/// Finds out whether the window can open before the backend tries: on Linux and the BSDs the backend opens its
/// window through X11 (XWayland on a Wayland desktop) and crashes the process when the server named by DISPLAY
/// does not answer, so the server is asked directly, the same way the backend would.
/// </summary>
public static class DisplayProbe
{
    /// <summary>True when the window can be opened; otherwise false and why, in words for the user.</summary>
    public static bool CanOpenWindow(out string problem)
    {
        problem = string.Empty;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return true;
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            problem = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "DISPLAY and WAYLAND_DISPLAY are empty"
                : "DISPLAY is empty; the window opens through X11, which a Wayland desktop offers as XWayland";
            return false;
        }

        return CanConnectToX11(display, out problem);
    }

    /// <summary>True when the X server <paramref name="display"/> (like ":0") accepts a connection.</summary>
    public static bool CanConnectToX11(string display, out string problem)
    {
        ArgumentException.ThrowIfNullOrEmpty(display);
        try
        {
            var connection = X11.XOpenDisplay(display);
            if (connection == IntPtr.Zero)
            {
                problem = $"the display server '{display}' named by DISPLAY does not answer";
                return false;
            }

            _ = X11.XCloseDisplay(connection);
            problem = string.Empty;
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = $"the X11 client library (libX11.so.6) is missing ({ex.Message})";
            return false;
        }
    }

    private static class X11
    {
#pragma warning disable SYSLIB1054 // DllImport keeps this project free of unsafe code; it runs once at start.
        [DllImport("libX11.so.6")]
        public static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string display);

        [DllImport("libX11.so.6")]
        public static extern int XCloseDisplay(IntPtr display);
#pragma warning restore SYSLIB1054
    }
}
