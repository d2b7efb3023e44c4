using System.Globalization;

namespace Meshwork.Window.Tests;

/// <summary>
/// An X display that no server serves, and none can start on while this lives: its number is claimed the way X servers
/// claim theirs, with a lock file naming a live process (this one). A fixed number would be wrong on a machine where
/// some other Xvfb already took it.
/// </summary>
internal sealed class UnusedDisplay : IDisposable
{
    private readonly string _lockFile;

    public UnusedDisplay()
    {
        for (var number = 300 + Random.Shared.Next(300); number < 1000; number++)
        {
            var lockFile = $"/tmp/.X{number}-lock";
            if (File.Exists($"/tmp/.X11-unix/X{number}") || IsListening(number))
            {
                continue;
            }

            try
            {
                using var claim = new FileStream(lockFile, FileMode.CreateNew, FileAccess.Write);
                claim.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture).PadLeft(10) + "\n"));
            }
            catch (IOException)
            {
                continue;
            }

            _lockFile = lockFile;
            Name = ":" + number.ToString(CultureInfo.InvariantCulture);
            return;
        }

        throw new InvalidOperationException("no free X display number between 300 and 999");
    }

    /// <summary>The display's name, like ":417".</summary>
    public string Name { get; } = string.Empty;

    public void Dispose() => File.Delete(_lockFile);

    // A server may listen on the abstract socket alone, which leaves no file behind.
    private static bool IsListening(int number) =>
        File.Exists("/proc/net/unix") && File.ReadAllText("/proc/net/unix").Contains($"@/tmp/.X11-unix/X{number}\n", StringComparison.Ordinal);
}
