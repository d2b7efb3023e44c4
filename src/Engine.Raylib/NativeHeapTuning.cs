using System.Runtime.InteropServices;

namespace Meshwork.Engine.Raylib;

/// <summary>
/// Tells the C library's allocator to give large blocks back to the system when they are freed. Decoded pictures are
/// large and short-lived (decoded on a worker, copied onto their page, freed), but glibc, once a large block has been
/// freed, raises the size it hands to the system directly and keeps everything below it in its own heaps, which
/// never shrink: a few screens' pictures would stay resident for the rest of the run. It also keeps the allocator to
/// two heaps: by default every thread that allocates (each decoding worker, the rasteriser's threads) gets a heap of
/// its own whose freed blocks stay resident, about 3 MB over a start. Elsewhere this does nothing.
/// </summary>
internal static partial class NativeHeapTuning
{
    // glibc's mallopt parameter for the size from which blocks are mapped on their own; setting it fixes it.
    private const int MmapThreshold = -3;
    private const int LargeBlockBytes = 128 * 1024;

    // mallopt's parameter for the most heaps (arenas) the allocator makes for its threads.
    private const int ArenaMax = -8;

    // Measured with one and two: the same memory, and two keep the decoding workers from queueing for one lock.
    private const int Arenas = 2;

    /// <summary>Call once, first thing, before the threads that decode pictures and rasterise start.</summary>
    public static void KeepHeapsSmall()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            _ = MallOpt(MmapThreshold, LargeBlockBytes);
            _ = MallOpt(ArenaMax, Arenas);
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library (musl): it has no such knob, and returns large blocks anyway.
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int parameter, int value);
}
