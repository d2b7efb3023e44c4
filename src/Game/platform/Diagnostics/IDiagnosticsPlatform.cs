using System.Collections;

namespace Veltrix.Diagnostics;

/// <summary>
/// What the diagnostics read of the platform above them: the consent gate, the cloud services' check, the identity
/// the crash reporter is given, and a routine runner. The composition root puts the platform's own in the runtime;
/// every member may be read from any thread.
/// </summary>
public interface IDiagnosticsPlatform
{
    /// <summary>The device is in the EU list (<c>Platform.IsEU</c>).</summary>
    bool IsEU { get; }

    /// <summary>The player agreed to the terms of service (<c>Platform.IsTOSAgreed</c>).</summary>
    bool IsTOSAgreed { get; }

    /// <summary>The cloud services' dependency check has finished, whatever its result.</summary>
    bool FinishedCheckFirebase { get; }

    /// <summary>The cloud services' dependency check found them usable.</summary>
    bool CheckAndFixedFirebase { get; }

    /// <summary>The crash reporter's user id (<c>Profile.ADID</c>).</summary>
    string AdvertisingId { get; }

    /// <summary>The install time as the profile stores it.</summary>
    string InstallTime { get; }

    /// <summary>The app version of the install.</summary>
    string InstallVersion { get; }

    string BundleIdentifier { get; }

    string BundleVersion { get; }

    /// <summary>Starts <paramref name="routine"/> on the game's task runner; on the main thread.</summary>
    void StartRoutine(IEnumerator routine);
}
