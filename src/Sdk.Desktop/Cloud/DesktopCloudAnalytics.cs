using System.Globalization;
using System.Text.Json;
using System.Text;
using Meshwork.Engine.Logging;
using Meshwork.Engine.Storage;
using Meshwork.Sdk.Cloud;
using Meshwork.Sdk.Records;

namespace Meshwork.Sdk.Desktop.Cloud;

/// <summary>
/// The desktop analytics client: appends every record as one JSON line to a file in the data folder, so a person can
/// follow what the game reports, e.g.
/// <c>{"t":"event","at":"2024-03-07T14:05:09.000","name":"clearinfo","params":{"v1":"1","v2":"12.5"}}</c>,
/// <c>{"t":"user_id","at":"…","id":"…"}</c>, <c>{"t":"user_property","at":"…","name":"iv","value":"1.0.0"}</c> and
/// <c>{"t":"collection","at":"…","enabled":false}</c>. It holds events to the rules of a real client: a name of 1 to
/// 40 letters, digits and underscores starting with a letter (others are dropped with a warning), at most
/// <see cref="MaxParameters"/> parameters and values of at most <see cref="MaxValueLength"/> characters (the rest is
/// cut off with a warning). Nothing is recorded while collection is off or after <see cref="Dispose"/>.
/// </summary>
public sealed class DesktopCloudAnalytics : ICloudAnalytics, IDisposable
{
    /// <summary>Name of the record file in the data folder.</summary>
    public const string FileName = "analytics-events.jsonl";

    public const int MaxNameLength = 40;
    public const int MaxParameters = 25;
    public const int MaxValueLength = 100;

    private static readonly UTF8Encoding _utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly EngineLog _log;
    private readonly Func<DateTime> _now;
    private readonly JsonRecordWriter _file;
    private volatile bool _collectionEnabled = true;
    private volatile bool _disposed;

    /// <param name="filePath">The record file; appended to, never truncated (it rotates instead).</param>
    /// <param name="log">Where refused events and write failures are reported.</param>
    /// <param name="now">The wall clock stamped on each record.</param>
    /// <param name="maxFileBytes">The size at which the record file rotates, keeping one previous file.</param>
    public DesktopCloudAnalytics(string filePath, EngineLog log, Func<DateTime> now, long maxFileBytes = RotatingLineFile.DefaultMaxBytes)
    {
        ArgumentNullException.ThrowIfNull(filePath);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(now);
        _file = new JsonRecordWriter(new RotatingLineFile(filePath, maxFileBytes), log, "Analytics");
        _log = log;
        _now = now;
    }

    public string FilePath => _file.Path;

    public bool CollectionEnabled => _collectionEnabled;

    public void SetAnalyticsCollectionEnabled(bool enabled)
    {
        _collectionEnabled = enabled;
        Append(writer =>
        {
            writer.WriteString("t", "collection");
            WriteStamp(writer);
            writer.WriteBoolean("enabled", enabled);
        });
    }

    public void SetUserId(string userId) => Append(writer =>
    {
        writer.WriteString("t", "user_id");
        WriteStamp(writer);
        writer.WriteString("id", userId ?? string.Empty);
    });

    public void SetUserProperty(string name, string value) => Append(writer =>
    {
        writer.WriteString("t", "user_property");
        WriteStamp(writer);
        writer.WriteString("name", name ?? string.Empty);
        writer.WriteString("value", value ?? string.Empty);
    });

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        if (!_collectionEnabled || _disposed)
        {
            return;
        }

        if (!IsValidName(name))
        {
            _log.Warning($"Analytics: event name \"{name}\" is not 1 to {MaxNameLength} letters, digits or underscores starting with a letter; event dropped");
            return;
        }

        var count = parameters.Count;
        if (count > MaxParameters)
        {
            _log.Warning($"Analytics: event {name} has {count} parameters; only the first {MaxParameters} are kept");
            count = MaxParameters;
        }

        Append(writer =>
        {
            writer.WriteString("t", "event");
            WriteStamp(writer);
            writer.WriteString("name", name);
            writer.WriteStartObject("params");
            for (var i = 0; i < count; i++)
            {
                var parameter = parameters[i];
                var value = parameter.Value ?? string.Empty;
                if (value.Length > MaxValueLength)
                {
                    _log.Warning($"Analytics: parameter {parameter.Name} of event {name} is {value.Length} characters long; cut to {MaxValueLength}");
                    value = value[..MaxValueLength];
                }

                writer.WriteString(parameter.Name ?? string.Empty, value);
            }

            writer.WriteEndObject();
        });
    }

    /// <summary>Stops recording; later calls are ignored.</summary>
    public void Dispose() => _disposed = true;

    internal static bool IsValidName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxNameLength || !char.IsAsciiLetter(name[0]))
        {
            return false;
        }

        foreach (var character in name)
        {
            if (!char.IsAsciiLetterOrDigit(character) && character != '_')
            {
                return false;
            }
        }

        return true;
    }

    private void WriteStamp(Utf8JsonWriter writer) =>
        writer.WriteString("at", _now().ToString("yyyy-MM-ddTHH:mm:ss.fff", CultureInfo.InvariantCulture));

    private void Append(Action<Utf8JsonWriter> writeBody)
    {
        if (!_disposed)
        {
            _file.Append(writeBody);
        }
    }
}
