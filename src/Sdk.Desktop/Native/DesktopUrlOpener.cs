using System.Diagnostics;
using Meshwork.Sdk.Native;

namespace Meshwork.Sdk.Desktop.Native;

/// <summary>
/// Opens web addresses with the desktop's own opener: xdg-open on Linux and the BSDs, open on macOS, the shell's
/// explorer on Windows. The address is passed as one argument of a started program, never through a command
/// shell, so no character in it can become a command.
/// </summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    public void Open(string url)
    {
        ArgumentException.ThrowIfNullOrEmpty(url);
        var start = new ProcessStartInfo
        {
            FileName = OpenerProgram(),
            UseShellExecute = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        start.ArgumentList.Add(url);

        // The browser outlives the game's interest in it: the handle is let go, the program is not waited for.
        using var process = Process.Start(start);
    }

    private static string OpenerProgram()
    {
        if (OperatingSystem.IsMacOS())
        {
            return "open";
        }

        // "start" is a built-in of cmd.exe and would need the shell; explorer takes the address as a plain argument.
        return OperatingSystem.IsWindows() ? "explorer.exe" : "xdg-open";
    }
}
