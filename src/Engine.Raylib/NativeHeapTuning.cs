using System.Runtime.InteropServices;

namespace Meshwork.Engine.Raylib;

/// <summary>
/// Tells the C library's allocator to give large blocks back to the system when they are freed. Decoded pictures are
/// large and short-lived (decoded on a worker, copied onto their page, freed), but glibc, once a large block has been
/// freed, raises the size it hands to the system directly and keeps everything below it in its own heaps, which
/// never shrink: a few screens' pictures would stay resident for the rest of the run. Elsewhere this does nothing.
/// </summary>
internal static partial class NativeHeapTuning
{
    // glibc's mallopt parameter for the size from which blocks are mapped on their own; setting it fixes it.
    private const int MmapThreshold = -3;
    private const int LargeBlockBytes = 128 * 1024;

    /// <summary>Call once, first thing, before the threads that decode pictures start.</summary>
    public static void GiveLargeBlocksBack()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            _ = MallOpt(MmapThreshold, LargeBlockBytes);
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library (musl): it has no such knob, and returns large blocks anyway.
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int parameter, int value);
}
