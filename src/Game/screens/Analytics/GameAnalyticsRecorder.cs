/*
 * Holds one run's analytics events in memory and mirrors them to a line file as JSON. Direct calls
 * on GameAnalytics and coin flows arriving through AddResourceEvent meet in Take, which discards
 * events until Initialized is set. Accepted ones go to the list and then to Append, which
 * serialises and writes them.
 */
using System.Globalization;
using System.Text.Json;
using System.Text;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Logging;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Storage;

namespace Meshwork.Screens;

/// <summary>The per-run state of the stand-in.</summary>
internal sealed class GameAnalyticsRecorder : IResourceEvents
{
    private readonly Runtime _runtime;
    private readonly RotatingLineFile _file;
    private readonly List<GameAnalyticsEvent> _events = new();
    /// <summary>
    /// Separate flags, so an early-event warning does not silence a later write warning.
    /// </summary>
    private bool _warnedEarly;
    private bool _warnedWrite;

    public GameAnalyticsRecorder(Runtime runtime)
    {
        _runtime = runtime;
        _file = new RotatingLineFile(Path.Combine(runtime.DataDirectory, GameAnalytics.FileName));
    }

    public string FilePath => _file.Path;

    public bool Initialized { get; set; }

    public IReadOnlyList<GameAnalyticsEvent> Events => _events;

    /// <summary>
    /// Goes through GameAnalytics so the name is joined in one place: Source, "coin", "level", "7"
    /// becomes "Source:coin:level:7" and comes back to Take.
    /// </summary>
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

        // Listed before writing, so an event whose write fails still shows in Events.
        _events.Add(record);
        Append(record);
    }

    private void Append(GameAnalyticsEvent record)
    {
        try
        {
            using var buffer = new MemoryStream();
            // Disposing the writer here flushes the JSON into the buffer before the newline and
            // the length are taken.
            using (var writer = new Utf8JsonWriter(buffer))
            {
                writer.WriteStartObject();
                writer.WriteString("kind", record.Kind);
                writer.WriteString("name", record.Name);
                // Null leaves the property out; a value of 0 is still written.
                if (record.Value is { } value)
                {
                    writer.WriteNumber("value", value);
                }

                writer.WriteString("at", _runtime.Clock.Now.ToString("yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture));
                writer.WriteEndObject();
            }

            buffer.WriteByte((byte)'\n');
            // GetBuffer exposes the whole backing array, so the span stops at Length to keep
            // unused bytes out.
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
