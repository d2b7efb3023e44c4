using System.Runtime.InteropServices;

namespace Meshwork.Bench.Window;

/// <summary>
/// Processor time of the calling thread alone. On a machine shared with other work a frame's wall time swings with
/// the load; the time the game's own thread spends on it (compiling, uploading, waiting on nothing) barely does, so
/// a first-use cost stands out in it.
/// </summary>
internal static partial class ThreadClock
{
    private const int ThreadCpuTime = 3;

    /// <summary>The calling thread's processor time in ms; 0 where the clock is missing.</summary>
    public static double Milliseconds()
    {
        if (!OperatingSystem.IsLinux() || ClockGetTime(ThreadCpuTime, out var time) != 0)
        {
            return 0;
        }

        return (time.Seconds * 1000.0) + (time.Nanoseconds / 1_000_000.0);
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }
}
