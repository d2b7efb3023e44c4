using System.Globalization;
using Meshwork.Engine.Logging;
using Meshwork.Engine.Storage;
using Meshwork.Sdk.Notifications;
using Meshwork.Sdk.Records;

namespace Meshwork.Sdk.Desktop.Notifications;

/// <summary>
/// The desktop's notification plugin: it shows nothing, but keeps the planned notifications by number and appends
/// every call as one JSON line to a file in the data folder, so a person can see what would pop up and when, e.g.
/// <c>{"t":"register","at":"2026-03-02T09:00:00.000","index":0,"title":"…","message":"…","date":"03/02/2026 19:30:00","sound":true,"ok":true}</c>
/// and <c>{"t":"cancel","at":"…","index":0,"ok":true}</c>. It answers true unless <see cref="Refuses"/> is set.
/// </summary>
public sealed class DesktopLocalNotificationPlugin : ILocalNotificationPlugin
{
    /// <summary>Name of the record file in the data folder.</summary>
    public const string FileName = "local-notifications.jsonl";

    private readonly JsonRecordWriter _file;
    private readonly Func<DateTime> _now;
    private readonly SortedDictionary<int, PlannedNotification> _planned = new();

    /// <param name="filePath">The record file; appended to, rotated once it grows past <paramref name="maxFileBytes"/>.</param>
    /// <param name="log">Where write failures are reported.</param>
    /// <param name="now">The wall clock stamped on each record.</param>
    public DesktopLocalNotificationPlugin(string filePath, EngineLog log, Func<DateTime> now, long maxFileBytes = RotatingLineFile.DefaultMaxBytes)
    {
        ArgumentNullException.ThrowIfNull(now);
        _file = new JsonRecordWriter(new RotatingLineFile(filePath, maxFileBytes), log, "Notification plugin");
        _now = now;
    }

    public string FilePath => _file.Path;

    /// <summary>Plays a host that refuses every call (the calls are still recorded, with "ok":false).</summary>
    public bool Refuses { get; set; }

    /// <summary>The notifications planned and not cancelled, by number.</summary>
    public IReadOnlyDictionary<int, PlannedNotification> Planned => _planned;

    public bool RegistNotification(string message, string title, string date, bool isSoundEnabled, int index)
    {
        var ok = !Refuses;
        if (ok)
        {
            _planned[index] = new PlannedNotification(index, title ?? string.Empty, message ?? string.Empty, date ?? string.Empty, isSoundEnabled);
        }

        _file.Append(writer =>
        {
            writer.WriteString("t", "register");
            WriteStamp(writer);
            writer.WriteNumber("index", index);
            writer.WriteString("title", title ?? string.Empty);
            writer.WriteString("message", message ?? string.Empty);
            writer.WriteString("date", date ?? string.Empty);
            writer.WriteBoolean("sound", isSoundEnabled);
            writer.WriteBoolean("ok", ok);
        });
        return ok;
    }

    public bool UnregistNotification(int index)
    {
        var ok = !Refuses;
        if (ok)
        {
            _planned.Remove(index);
        }

        _file.Append(writer =>
        {
            writer.WriteString("t", "cancel");
            WriteStamp(writer);
            writer.WriteNumber("index", index);
            writer.WriteBoolean("ok", ok);
        });
        return ok;
    }

    private void WriteStamp(System.Text.Json.Utf8JsonWriter writer) =>
        writer.WriteString("at", _now().ToString("yyyy-MM-ddTHH:mm:ss.fff", CultureInfo.InvariantCulture));
}
