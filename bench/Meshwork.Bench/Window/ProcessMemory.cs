using System.Globalization;

namespace Meshwork.Bench.Window;

/// <summary>This process's memory as the kernel counts it.</summary>
internal static class ProcessMemory
{
    /// <summary>The largest resident set so far (VmHWM), in MB; 0 where /proc is missing.</summary>
    public static double PeakRssMegabytes()
    {
        if (!File.Exists("/proc/self/status"))
        {
            return 0;
        }

        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
            {
                return double.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
            }
        }

        return 0;
    }
}
