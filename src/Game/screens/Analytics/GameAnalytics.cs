using System.Globalization;
using System.Text.Json;
using System.Text;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Logging;
using Meshwork.Engine.Scene;
using Meshwork.Sdk.Records;
using Zelva;

namespace Meshwork.Screens;

/// <summary>
/// The desktop stand-in of the game-analytics SDK: progression, design and resource events, taken once the SDK is
/// initialised and appended as JSON lines to <see cref="FileName"/> in the data folder, e.g.
/// <c>{"kind":"design","name":"clearinfo:-1:000_Workshop:001","at":"2026-03-02T09:00:00"}</c>. Events before
/// <see cref="Initialize"/> are dropped with one warning, as the real SDK refuses them. Main thread.
/// </summary>
public static class GameAnalytics
{
    /// <summary>Name of the record file in the data folder.</summary>
    public const string FileName = "game-analytics.jsonl";

    /// <summary>Whether the SDK was initialised in this run.</summary>
    public static bool IsInitialized => Recorder.Initialized;

    /// <summary>The events taken in this run, oldest first.</summary>
    public static IReadOnlyList<GameAnalyticsEvent> Events => Recorder.Events;

    private static readonly RuntimeLocal<GameAnalyticsRecorder> _recorderSlot = new(static runtime => new GameAnalyticsRecorder(runtime));


    private static GameAnalyticsRecorder Recorder => _recorderSlot.Value;

    /// <summary>Starts the SDK; a second call does nothing.</summary>
    public static void Initialize()
    {
        var recorder = Recorder;
        if (recorder.Initialized)
        {
            return;
        }

        recorder.Initialized = true;

        // The screens report their coin flows through the resource-event service.
        GameServices.Runtime.SetService<IResourceEvents>(recorder);
        Log.Info("GameAnalytics.Initialize events are recorded in " + recorder.FilePath);
    }

    public static void NewProgressionEvent(GameProgressionStatus status, string part1, string part2) =>
        Recorder.Take(new GameAnalyticsEvent("progression", status + ":" + part1 + ":" + part2, null));

    public static void NewDesignEvent(string eventId) => Recorder.Take(new GameAnalyticsEvent("design", eventId, null));

    public static void NewDesignEvent(string eventId, float value) => Recorder.Take(new GameAnalyticsEvent("design", eventId, value));

    public static void NewResourceEvent(ResourceFlow flow, string currency, float amount, string itemType, string itemId) =>
        Recorder.Take(new GameAnalyticsEvent("resource", flow + ":" + currency + ":" + itemType + ":" + itemId, amount));
}
