using System.Globalization;
using System.Text;
using System.Text.Json;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Logging;
using Meshwork.Engine.Scene;
using Meshwork.Sdk.Records;

namespace Meshwork.Screens;

/// <summary>Status of a progression event of the game-analytics SDK.</summary>
public enum GameProgressionStatus
{
    Start,
    Complete,
    Fail,
}

/// <summary>One event the game-analytics SDK took, as recorded.</summary>
/// <param name="Kind">"progression", "design" or "resource".</param>
/// <param name="Name">The event's id: the progression "Status:part1:part2", the design id, or the resource "Flow:currency:itemType:itemId".</param>
/// <param name="Value">The design value or the resource amount; null when the event carried none.</param>
public sealed record GameAnalyticsEvent(string Kind, string Name, float? Value);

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

    private static GameAnalyticsRecorder Recorder => Runtime.Current.GetOrAddService(static runtime => new GameAnalyticsRecorder(runtime));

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
        Runtime.Current.SetService<IResourceEvents>(recorder);
        Log.Info("GameAnalytics.Initialize events are recorded in " + recorder.FilePath);
    }

    public static void NewProgressionEvent(GameProgressionStatus status, string part1, string part2) =>
        Recorder.Take(new GameAnalyticsEvent("progression", status + ":" + part1 + ":" + part2, null));

    public static void NewDesignEvent(string eventId) => Recorder.Take(new GameAnalyticsEvent("design", eventId, null));

    public static void NewDesignEvent(string eventId, float value) => Recorder.Take(new GameAnalyticsEvent("design", eventId, value));

    public static void NewResourceEvent(ResourceFlow flow, string currency, float amount, string itemType, string itemId) =>
        Recorder.Take(new GameAnalyticsEvent("resource", flow + ":" + currency + ":" + itemType + ":" + itemId, amount));
}

/// <summary>The object that carries the game-analytics SDK; it lives across scene loads and ends the session on quit.</summary>
public sealed class GameAnalyticsSession : Behaviour
{
    protected override void Awake() => SceneObject.DontDestroyOnLoad(SceneObject);

    protected override void OnApplicationQuit() => Log.Info("GameAnalyticsSession.OnApplicationQuit session ends");
}

/// <summary>The per-run state of the stand-in.</summary>
internal sealed class GameAnalyticsRecorder : IResourceEvents
{
    private readonly Runtime _runtime;
    private readonly JsonLinesFile _file;
    private readonly List<GameAnalyticsEvent> _events = new();
    private bool _warnedEarly;
    private bool _warnedWrite;

    public GameAnalyticsRecorder(Runtime runtime)
    {
        _runtime = runtime;
        _file = new JsonLinesFile(Path.Combine(runtime.DataDirectory, GameAnalytics.FileName));
    }

    public string FilePath => _file.Path;

    public bool Initialized { get; set; }

    public IReadOnlyList<GameAnalyticsEvent> Events => _events;

    public void AddResourceEvent(ResourceFlow flow, string currency, float amount, string itemType, string itemId) =>
        GameAnalytics.NewResourceEvent(flow, currency, amount, itemType, itemId);

    public void Take(GameAnalyticsEvent record)
    {
        if (!Initialized)
        {
            if (!_warnedEarly)
            {
                _warnedEarly = true;
                Log.Warning("GameAnalytics event '" + record.Name + "' before Initialize; dropped like every early event");
            }

            return;
        }

        _events.Add(record);
        Append(record);
    }

    private void Append(GameAnalyticsEvent record)
    {
        try
        {
            using var buffer = new MemoryStream();
            using (var writer = new Utf8JsonWriter(buffer))
            {
                writer.WriteStartObject();
                writer.WriteString("kind", record.Kind);
                writer.WriteString("name", record.Name);
                if (record.Value is { } value)
                {
                    writer.WriteNumber("value", value);
                }

                writer.WriteString("at", _runtime.Clock.Now.ToString("yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture));
                writer.WriteEndObject();
            }

            buffer.WriteByte((byte)'\n');
            _file.Append(buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // The record file is for people reading along; the game goes on without it.
            if (!_warnedWrite)
            {
                _warnedWrite = true;
                Log.Warning("GameAnalytics could not write " + FilePath + ": " + exception.Message);
            }
        }
    }
}
