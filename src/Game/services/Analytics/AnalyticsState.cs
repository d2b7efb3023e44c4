using Zelva;

namespace Veltrix;

/// <summary>What the event log and the analytics backend helper remember, kept per engine runtime. Main thread.</summary>
internal sealed class AnalyticsState
{
    private static readonly RuntimeLocal<AnalyticsState> _perRuntime = new(static _ => new AnalyticsState());

    public readonly StageTimer OrvekStage = new("ORVEKHelper.", ORVEKHelper.InterruptedStageKey, withNarrowness: true, ORVEKHelper.logEvent);
    public readonly StageTimer FirebaseStage = new("FirebaseAnalytics.", FirebaseAnalyticsHelper.InterruptedStageKey, withNarrowness: false, FirebaseAnalyticsHelper.logEvent);
    public readonly SessionBook Sessions = new();

    public string AppId = string.Empty;
    public string Version = string.Empty;
    public string Os = string.Empty;
    public string DeviceModel = string.Empty;
    public string FormatVersion = "2";
    public string StoreType = string.Empty;
    public string OrvekPrefix = string.Empty;
    public string AdRevision = string.Empty;
    public string AnalyticsLogUrl = string.Empty;
    public string Analytics2LogUrl = string.Empty;

    public string FirebasePrefix = string.Empty;
    public Action? QuitFunctions;

    /// <summary>The attribution module's id for this install, once that module plugs itself in.</summary>
    public Func<string?>? AttributionId;

    /// <summary>The event log's hooks and services are in place for this runtime.</summary>
    public bool Installed;

    public static AnalyticsState Current =>
        _perRuntime.GetOrCreate() ?? throw new InvalidOperationException("The event log is used on the main thread of a running engine.");
}
