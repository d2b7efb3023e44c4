/*
 * Forwards the diagnostics' questions to Platform, Profile, NativeInterface and TaskManager,
 * storing nothing itself, so each answer is worked out afresh at the call.
 */
using System.Collections;
using Veltrix.Diagnostics;
using Zelva;

namespace Veltrix;

/// <summary>The platform's answers to the diagnostics below it; the composition root puts one in each runtime.</summary>
public sealed class PlatformDiagnostics : IDiagnosticsPlatform
{
    public bool IsEU => Platform.IsEU();

    /// <summary>
    /// On the main thread this read can also write: an agreement under the older keys is carried
    /// over and flushed.
    /// </summary>
    public bool IsTOSAgreed => Platform.IsTOSAgreed;

    public bool FinishedCheckFirebase => Platform.FinishedCheckFirebase;

    /// <summary>
    /// False also while the check still runs; FinishedCheckFirebase tells that apart from a
    /// failure.
    /// </summary>
    public bool CheckAndFixedFirebase => Platform.CheckAndFixedFirebase;

    public string AdvertisingId => Profile.ADID;

    public string InstallTime => Profile.InstallTimeStr;

    public string InstallVersion => Profile.InstallVersion;

    public string BundleIdentifier => NativeInterface.GetBundleIdentifier();

    public string BundleVersion => NativeInterface.GetBundleVersion();

    public void StartRoutine(IEnumerator routine) => TaskManager.StartRoutine(routine);
}
