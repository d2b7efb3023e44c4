namespace Veltrix.Diagnostics;

/// <summary>
/// Finds the running runtime's <see cref="IDiagnosticsPlatform"/> from any thread without making anything. Before a
/// runtime runs, or where its composition root put none, the answers are those of a platform that has not started:
/// not in the EU list, no terms agreed, no cloud services, so nothing is forwarded and nothing is hooked.
/// </summary>
internal static class DiagnosticsPlatform
{
    public static IDiagnosticsPlatform? Find() => GameServices.TryGetRuntime()?.GetService<IDiagnosticsPlatform>();

    public static bool IsEU => Find()?.IsEU ?? false;

    public static bool IsTOSAgreed => Find()?.IsTOSAgreed ?? false;

    public static bool FinishedCheckFirebase => Find()?.FinishedCheckFirebase ?? false;

    public static bool CheckAndFixedFirebase => Find()?.CheckAndFixedFirebase ?? false;
}
