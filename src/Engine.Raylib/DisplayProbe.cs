using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Meshwork.Engine.Raylib;

/// <summary>
/// Finds out whether the window can open before the backend tries: on Linux and the BSDs the backend opens its
/// window through X11 (XWayland on a Wayland desktop) and crashes the process when the server named by DISPLAY
/// does not answer, so the server is asked directly, the same way the backend would.
/// </summary>
public static class DisplayProbe
{
    /// <summary>How long a server that refuses is asked again before it counts as gone.</summary>
    public static readonly TimeSpan ResetAllowance = TimeSpan.FromSeconds(1);

    private static readonly TimeSpan RetryPause = TimeSpan.FromMilliseconds(25);

    /// <summary>True when the window can be opened; otherwise false and why, in words for the user.</summary>
    public static bool CanOpenWindow(out string problem)
    {
        using var hold = HoldDisplay(out problem);
        return hold is not null;
    }

    /// <summary>
    /// Connects to the display the window will open on and keeps the connection until disposed, or answers null and
    /// why. Held while the window opens: a server whose only client leaves resets (Xvfb does unless told not to) and
    /// refuses connections for a moment, so letting go of the probe's connection first could make the window's fail.
    /// </summary>
    public static IDisposable? HoldDisplay(out string problem)
    {
        problem = string.Empty;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return new DisplayHold(IntPtr.Zero);
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            problem = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "DISPLAY and WAYLAND_DISPLAY are empty"
                : "DISPLAY is empty; the window opens through X11, which a Wayland desktop offers as XWayland";
            return null;
        }

        return Connect(display, out problem);
    }

    /// <summary>True when the X server <paramref name="display"/> (like ":0") accepts a connection.</summary>
    public static bool CanConnectToX11(string display, out string problem)
    {
        ArgumentException.ThrowIfNullOrEmpty(display);
        using var hold = Connect(display, out problem);
        return hold is not null;
    }

    private static DisplayHold? Connect(string display, out string problem)
    {
        try
        {
            // A server that is resetting because another program just closed refuses for a moment: ask again.
            var waited = Stopwatch.StartNew();
            var connection = X11Client.XOpenDisplay(display);
            while (connection == IntPtr.Zero && waited.Elapsed < ResetAllowance)
            {
                Thread.Sleep(RetryPause);
                connection = X11Client.XOpenDisplay(display);
            }

            if (connection == IntPtr.Zero)
            {
                problem = $"the display server '{display}' named by DISPLAY does not answer";
                return null;
            }

            problem = string.Empty;
            return new DisplayHold(connection);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = $"the X11 client library (libX11.so.6) is missing ({ex.Message})";
            return null;
        }
    }

    /// <summary>An open connection to the X server, closed once.</summary>
    private sealed class DisplayHold(IntPtr connection) : IDisposable
    {
        private IntPtr _connection = connection;

        public void Dispose()
        {
            var connection = Interlocked.Exchange(ref _connection, IntPtr.Zero);
            if (connection != IntPtr.Zero)
            {
                _ = X11Client.XCloseDisplay(connection);
            }
        }
    }

    private static class X11Client
    {
#pragma warning disable SYSLIB1054 // DllImport keeps this project free of unsafe code; it runs once at start.
        [DllImport("libX11.so.6")]
        public static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string display);

        [DllImport("libX11.so.6")]
        public static extern int XCloseDisplay(IntPtr display);
#pragma warning restore SYSLIB1054
    }
}
