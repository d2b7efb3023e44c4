namespace Meshwork.Engine.Tests;

/// <summary>
/// The tests that count a steady frame's allocations run on their own, never beside the parallel classes: the
/// count is per thread, but a loaded machine moves the runtime's background work (tiered compilation, thread-pool
/// growth) into the measured frames.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SteadyFrameCollection
{
    public const string Name = "Steady-frame allocation";
}
