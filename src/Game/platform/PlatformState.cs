using Zelva;

namespace Veltrix;

/// <summary>
/// What <see cref="Platform"/> remembers, kept per engine runtime (each test makes a new one). Made on the main
/// thread; the flags other threads poll are volatile.
/// </summary>
internal sealed class PlatformState
{
    private static readonly RuntimeLocal<PlatformState> _perRuntime = new(static _ => new PlatformState());

    public volatile bool FinishedCheck;
    public volatile bool CheckSucceeded;
    public volatile string? FirebaseDeviceToken;

    /// <summary>The terms consent as the main thread last read it, for callers on other threads.</summary>
    public volatile bool TosAgreedSeen;

    /// <summary>Start-up ran for this runtime.</summary>
    public bool Initialized;

    /// <summary>The running or finished dependency check of start-up; null before it.</summary>
    public Task? DependencyCheck;

    /// <summary>The state of the running runtime, made on first use; main thread.</summary>
    public static PlatformState Current =>
        _perRuntime.GetOrCreate() ?? throw new InvalidOperationException("The platform's state is set on the main thread of a running engine.");

    /// <summary>The state when the main thread made one already (made on the main thread otherwise); safe from any thread.</summary>
    public static PlatformState? Existing => _perRuntime.GetOrCreate();
}
