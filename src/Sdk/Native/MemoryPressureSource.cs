using Meshwork.Engine.Hosting;

namespace Meshwork.Sdk.Native;

/// <summary>
/// Stand-in for the host OS's memory-pressure notices, one per engine runtime. The desktop never trims memory on its
/// own; hosts and tests raise a notice with <see cref="RaiseTrimMemory"/>.
/// </summary>
public sealed class MemoryPressureSource
{
    private const long BytesPerMegabyte = 1024L * 1024L;

    private volatile IMemoryListener? _listener;

    /// <summary>The source of the running engine; reach it from the main thread.</summary>
    public static MemoryPressureSource Current => Runtime.Current.GetOrAddService(static _ => new MemoryPressureSource());

    /// <summary>The machine's memory in megabytes, as far as this process can use it.</summary>
    public static long SystemMemoryMegabytes => GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / BytesPerMegabyte;

    /// <summary>Sets the one listener (null removes it); a later call replaces the earlier one.</summary>
    public void SetListener(IMemoryListener? listener) => _listener = listener;

    /// <summary>Delivers a trim notice to the listener on the calling thread, as the OS would on its own.</summary>
    public void RaiseTrimMemory(int level, string pss) => _listener?.OnTrimMemory(level, pss);

    /// <summary>Delivers a trim notice carrying the process's working set, as the plugin measures it.</summary>
    public void RaiseTrimMemory(int level) =>
        RaiseTrimMemory(level, ProcessMemory.WorkingSetMegabytes.ToString(System.Globalization.CultureInfo.InvariantCulture));
}
