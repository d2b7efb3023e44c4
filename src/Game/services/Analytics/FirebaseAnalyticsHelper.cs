using System.Collections;
using Meshwork.Engine.Timing;
using Meshwork.Sdk.Cloud;
using Veltrix.Diagnostics;

namespace Veltrix;

/// <summary>
/// The one place where game events reach the cloud analytics backend: <see cref="logEvent"/>, which every other
/// event path ends in, drops the events of an EU player without terms consent and every event while the cloud
/// services are not usable. As a component on a kept object it also sets the user id and properties once the
/// cloud check has finished, and reports a "session" event each time the app goes to the background. Main thread.
/// </summary>
public sealed partial class FirebaseAnalyticsHelper
{
    /// <summary>Seconds that this class's own stage timer had run when the app went to the background.</summary>
    internal const string InterruptedStageKey = "FirebaseAnalytics.cielp";

    internal const string SessionEvent = "session";

    private const string ConsentRefusal = "FirebaseAnalytics.logEvent - EU users who don't consent can't use FirebaseAnalyticsHelper";
    private const int MaxCheckWaits = 10;

    /// <summary>Actions run when the app quits; nothing registers any in this game but <see cref="logApplicationQuitEvent"/>.</summary>
    public static event Action? quitFunctions
    {
        add => State.QuitFunctions += value;
        remove => State.QuitFunctions -= value;
    }

    /// <summary>Name of this class's own running stage; empty when none runs.</summary>
    public static string StageName => State.FirebaseStage.StageName;

    /// <summary>Appended to the versions set as user properties.</summary>
    public static string Prefix
    {
        set => State.FirebasePrefix = value ?? string.Empty;
    }

    /// <summary>
    /// Where the attribution module's id for this install comes from, once that module plugs itself in; until then
    /// the "af_id" property is empty. Per engine runtime.
    /// </summary>
    public static Func<string?>? AttributionIdSource
    {
        get => State.AttributionId;
        set => State.AttributionId = value;
    }

    private static AnalyticsState State => AnalyticsState.Current;

    /// <summary>
    /// Sends one event: its name with "." turned into "_", its values as the string parameters "v1".."vN". Dropped,
    /// with a log line, for an EU player without terms consent (asked afresh at each event) and while the cloud
    /// services are not usable.
    /// </summary>
    public static void logEvent(string eventName, params object?[]? ps)
    {
        if (ConsentRefuses)
        {
            Debugger.Log(ConsentRefusal);
            return;
        }

        var name = (eventName ?? string.Empty).Replace('.', '_');
        var line = EventValues.DebugLine("FirebaseAnalytics.logEvent:", name, ps);
        LogEventToFirebase(name, ps);
        Debugger.Log(line);
    }

    /// <summary>The sending step of <see cref="logEvent"/>: the event as it stands, or an error when the backend cannot be used.</summary>
    public static void LogEventToFirebase(string eventName, object?[]? ps)
    {
        if (!Platform.CheckAndFixedFirebase)
        {
            Debugger.LogError("FirebaseAnalyticsHelper.LogEventToFirebase the cloud services are not usable; event " + eventName + " dropped");
            return;
        }

        CloudServices.Analytics.LogEvent(eventName, EventValues.Parameters(ps));
    }

    /// <summary>
    /// Sends an event once the cloud check has had time to finish: after one second, then a second at a time while
    /// it has not, ten waits at most. Nothing in the game calls it.
    /// </summary>
    public static IEnumerator CoLogEventToFirebase(string eventName, object?[]? ps)
    {
        yield return new WaitForSeconds(1f);
        for (var waits = 1; waits < MaxCheckWaits && !Platform.FinishedCheckFirebase; waits++)
        {
            Debugger.Log("FirebaseAnalytics.CoLogEventToFirebase waiting for the cloud check: " + eventName);
            yield return new WaitForSeconds(1f);
        }

        LogEventToFirebase((eventName ?? string.Empty).Replace('.', '_'), ps);
    }

    /// <summary>Sends <paramref name="eventName"/> when the app quits. Nothing in the game calls it.</summary>
    public static void logApplicationQuitEvent(string eventName, params object?[]? ps) =>
        State.QuitFunctions += () => logEvent(eventName, ps);

    /// <summary>This class's own stage timer, with its own interrupted-stage key and no narrowness. Nothing in the game starts it.</summary>
    public static void startStageEvent(string stage) => State.FirebaseStage.Start(stage);

    /// <inheritdoc cref="startStageEvent"/>
    public static void endStageEvent(bool state, int starCount) => State.FirebaseStage.End(state, starCount, 0f);

    /// <summary>The wallet's gain, logged here directly.</summary>
    public static void logItemEarn(string item, int count, int total, string? where, float unitPrice) =>
        logEvent(ORVEKHelper.EarnEvent, ORVEKHelper.ItemValues(item, count, total, where, unitPrice));

    /// <summary>The wallet's use, logged here directly.</summary>
    public static void logItemUse(string item, int count, int total, string? where, float unitPrice) =>
        logEvent(ORVEKHelper.UseEvent, ORVEKHelper.ItemValues(item, count, total, where, unitPrice));

    private static bool ConsentRefuses => Platform.IsEU() && !Platform.IsTOSAgreed;
}
