using Meshwork.Engine.Hosting;
using Meshwork.Engine.Scene;
using Veltrix.Diagnostics;

namespace Veltrix;

/// <summary>
/// The game's event log. Every event goes on to <see cref="FirebaseAnalyticsHelper.logEvent"/> and into the debug
/// log; on top of plain events it times stages into one "clearinfo" event, reports the wallet's item changes, and,
/// as a component, counts play sessions in the profile. The static operations work without the component. Main
/// thread.
/// </summary>
public sealed partial class ORVEKHelper : Behaviour
{
    /// <summary>Seconds that the running stage had lasted when the app went to the background.</summary>
    internal const string InterruptedStageKey = "ORVEK.cielp";

    internal const string EarnEvent = "Tillwright.Earn";
    internal const string UseEvent = "Tillwright.Use";

    private bool _sessionOpen;

    /// <summary>Name of the running stage; empty when none runs.</summary>
    public static string StageName => State.OrvekStage.StageName;

    /// <summary>The app's version as the event-log protocol reports it.</summary>
    public static string Version
    {
        get => State.Orvek.Version;
        set => State.Orvek.Version = value ?? string.Empty;
    }

    /// <summary>The "ar" value of the event-log protocol.</summary>
    public static string AdRevision
    {
        set => State.AdRevision = value ?? string.Empty;
    }

    /// <summary>Appended to the versions the event-log protocol reports.</summary>
    public static string Prefix
    {
        set => State.Orvek.Prefix = value ?? string.Empty;
    }

    private static AnalyticsState State => AnalyticsState.Current;

    /// <summary>Reports <paramref name="eventName"/> with its values to the analytics backend and the debug log.</summary>
    public static void logEvent(string eventName, params object?[]? ps)
    {
        var line = EventValues.DebugLine("ORVEKHelper.logEvent:", eventName, ps);
        FirebaseAnalyticsHelper.logEvent(eventName, ps);
        Debugger.Log(line);
    }

    /// <summary>Starts timing <paramref name="stage"/>; a stage left interrupted by an earlier pause is reported first.</summary>
    public static void startStageEvent(string stage) => State.OrvekStage.Start(stage);

    /// <summary>
    /// Ends the running stage with one "clearinfo" event: cleared (<paramref name="state"/> true) with its stars, or
    /// failed or left with -1 stars. Without a running stage it only asserts.
    /// </summary>
    public static void endStageEvent(bool state, int starCount, float narrowness) => State.OrvekStage.End(state, starCount, narrowness);

    /// <summary>The wallet gained <paramref name="count"/> of <paramref name="item"/>, leaving <paramref name="total"/>.</summary>
    public static void logItemEarn(string item, int count, int total, string? where, float unitPrice) =>
        logEvent(EarnEvent, ItemValues(item, count, total, where, unitPrice));

    /// <summary>The wallet spent <paramref name="count"/> of <paramref name="item"/>, leaving <paramref name="total"/>.</summary>
    public static void logItemUse(string item, int count, int total, string? where, float unitPrice) =>
        logEvent(UseEvent, ItemValues(item, count, total, where, unitPrice));

    /// <summary>A play session starts.</summary>
    public void onStartSession()
    {
        Debugger.Log("ORVEKHelper.onStartSession");
        _sessionOpen = true;
        State.Sessions.Begin();
    }

    /// <summary>
    /// A play session ends: the profile's accumulated time takes in this session and the session counters advance,
    /// once per session whichever component noticed the end first.
    /// </summary>
    public void onEndSession()
    {
        Debugger.Log("ORVEKHelper.onEndSession");
        if (!_sessionOpen)
        {
            // Already ended at the pause before this quit.
            return;
        }

        _sessionOpen = false;
        State.Sessions.End();
    }

    internal static object?[] ItemValues(string item, int count, int total, string? where, float unitPrice) =>
        new object?[] { item, EventValues.Text(count), EventValues.Text(total), Profile.LastStageName, where, unitPrice };

    protected override void Awake()
    {
        EventLogModule.Install();
        var identity = State.Orvek;
        identity.FormatVersion = "2";
        identity.AppId = Context.VXPlatform?.appID ?? string.Empty;
        identity.Version = NativeInterface.GetBundleVersion();
        identity.Os = PlatformFormEscape.Escape(Application.OperatingSystem);
        identity.DeviceModel = PlatformFormEscape.Escape(Application.DeviceModel);
        identity.StoreType = (Context.VXPlatform?.storeType ?? PlatformContext.StoreType.GoogleStore).ToString();
    }

    protected override void Start()
    {
        Debugger.Log("ORVEKHelper.Start appID:" + State.Orvek.AppId + " version:" + State.Orvek.Version);
        onStartSession();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            State.OrvekStage.NotePause();
            onEndSession();
        }
        else
        {
            onStartSession();
        }
    }

    protected override void OnApplicationQuit() => onEndSession();
}
