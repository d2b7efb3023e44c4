namespace Meshwork.Sdk.Native;

/// <summary>The process's own memory use, as the desktop reports it in place of a phone's proportional set size.</summary>
public static class ProcessMemory
{
    private const long BytesPerMegabyte = 1024L * 1024L;

    /// <summary>The process's working set in whole megabytes.</summary>
    public static long WorkingSetMegabytes => Environment.WorkingSet / BytesPerMegabyte;
}
