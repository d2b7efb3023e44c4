namespace Meshwork.Engine.Timing;

/// <summary>Something a routine can yield to wait on; it is polled once per frame in the routine phase.</summary>
public interface IYieldInstruction
{
    /// <summary>True while the waiting routine must stay suspended.</summary>
    bool KeepWaiting { get; }
}
