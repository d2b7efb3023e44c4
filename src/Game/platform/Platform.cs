using Zelva;

namespace Veltrix;

/// <summary>
/// The platform library's static entry. This file holds the region, consent and cloud-readiness facts that
/// diagnostics reads; each is kept per engine runtime and reads false until something sets it.
/// </summary>
public static partial class Platform
{
    private static readonly RuntimeLocal<PlatformFacts> _facts = new(static _ => new PlatformFacts());

    /// <summary>Whether the device's country falls under the European consent rules.</summary>
    public static bool IsEU() => Facts?.IsEU ?? false;

    /// <summary>Whether the player agreed to the terms of service.</summary>
    public static bool IsTOSAgreed
    {
        get => Facts?.TosAgreed ?? false;
        internal set => RequireFacts().TosAgreed = value;
    }

    /// <summary>The cloud services' dependency check has finished, whatever its result.</summary>
    public static bool FinishedCheckFirebase
    {
        get => Facts?.FinishedCheck ?? false;
        internal set => RequireFacts().FinishedCheck = value;
    }

    /// <summary>The cloud services' dependency check found them usable.</summary>
    public static bool CheckAndFixedFirebase
    {
        get => Facts?.CheckSucceeded ?? false;
        internal set => RequireFacts().CheckSucceeded = value;
    }

    /// <summary>Stand-in for the region test until the device's country is read: sets what <see cref="IsEU"/> answers.</summary>
    internal static void SetIsEU(bool isEU) => RequireFacts().IsEU = isEU;

    private static PlatformFacts? Facts => _facts.GetOrCreate();

    private static PlatformFacts RequireFacts() =>
        _facts.GetOrCreate() ?? throw new InvalidOperationException("Platform facts are set on the main thread of a running engine.");

    private sealed class PlatformFacts
    {
        // Written on the main thread, read by the log gates from whichever thread logs.
        public volatile bool IsEU;
        public volatile bool TosAgreed;
        public volatile bool FinishedCheck;
        public volatile bool CheckSucceeded;
    }
}
