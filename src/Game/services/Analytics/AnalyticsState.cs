using Zelva;

namespace Veltrix;

/// <summary>What the event log and the analytics backend helper remember, kept per engine runtime. Main thread.</summary>
internal sealed class AnalyticsState
{
    private static readonly RuntimeLocal<AnalyticsState> _perRuntime = new(static _ => new AnalyticsState());

    public readonly StageTimer OrvekStage = new("ORVEKHelper.", ORVEKHelper.InterruptedStageKey, withNarrowness: true, ORVEKHelper.logEvent);
    public readonly StageTimer FirebaseStage = new("FirebaseAnalytics.", FirebaseAnalyticsHelper.InterruptedStageKey, withNarrowness: false, FirebaseAnalyticsHelper.logEvent);
    public readonly SessionBook Sessions = new();

    /// <summary>The full facade's names, filled when its component is created.</summary>
    public readonly EventLogIdentity Orvek = new();

    /// <summary>The component-free facade's names, filled on its first use.</summary>
    public EventLogIdentity? Light;

    public string AdRevision = string.Empty;

    /// <summary>The event-log service's address was found empty or refused, and the log said so once.</summary>
    public bool ReportedNoLogService;

    /// <summary>The last event-log GET started, so a test can join it.</summary>
    public Meshwork.Engine.Networking.WebRequest? LastLogRequest;

    public string FirebasePrefix = string.Empty;
    public Action? QuitFunctions;

    /// <summary>The attribution module's id for this install, once that module plugs itself in.</summary>
    public Func<string?>? AttributionId;

    /// <summary>The event log's hooks and services are in place for this runtime.</summary>
    public bool Installed;

    public static AnalyticsState Current =>
        _perRuntime.GetOrCreate() ?? throw new InvalidOperationException("The event log is used on the main thread of a running engine.");
}
