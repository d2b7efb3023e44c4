namespace Meshwork.Engine.Hosting;

/// <summary>What the calling thread puts on the managed heap while a piece of work runs: the steady-frame checks' meter.</summary>
public static class ThreadAllocations
{
    /// <summary>The bytes the calling thread allocates while <paramref name="work"/> runs.</summary>
    public static long During(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);

        // The thread's counter includes the unused tail of its current allocation buffer whenever the runtime takes
        // that buffer back outside a collection, at a moment that depends on the machine; the test runs caught it as a
        // few kilobytes "allocated" by frames that made no object. A collection first leaves the thread without a
        // buffer, so the count holds only objects the work itself made: any of them still shows, down to one byte.
        GC.Collect(0, GCCollectionMode.Forced, blocking: true);
        var before = GC.GetAllocatedBytesForCurrentThread();
        work();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
