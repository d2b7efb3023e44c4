/*
 * Turns alarm entries and alarm keys into JSON text and back, so that AlarmState can keep them as
 * strings in the preference store. It holds no state. The readers append to a list the caller has
 * already cleared, and they catch parse errors themselves, so loading goes on with whatever could
 * be read. ReadEntries passes each array element through ReadEntry and keeps the first entry of
 * each number. Dates are local time in memory and UTC in the text.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Meshwork.Engine.Logging;

namespace Veltrix;

/// <summary>
/// The stored forms of the alarms: the "Alarm" array (each entry "index", "title", "msg" and the UTC "date" as
/// yyyy-MM-ddTHH:mm:ssZ, in that order) and the list of keys that hold a number. Damaged parts are logged and left
/// out, never thrown.
/// </summary>
internal static class AlarmStoredForm
{
    /// <summary>
    /// Stops at whole seconds, so a fraction of a second is lost when an entry is stored. The
    /// trailing Z is added separately by the writer and by the reader, and the two must stay in
    /// step.
    /// </summary>
    private const string DateFormat = "yyyy-MM-ddTHH:mm:ss";

    public static string WriteEntries(IReadOnlyList<Alarm.Entry> entries)
    {
        using var buffer = new MemoryStream();
        // The writer holds output back until it is flushed; the end of this inner block disposes
        // it, so the stream is complete before its length is read below.
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartArray();
            foreach (var entry in entries)
            {
                writer.WriteStartObject();
                writer.WriteNumber("index", entry.index);
                writer.WriteString("title", entry.title);
                writer.WriteString("msg", entry.msg);
                // With a local zone of UTC+2, 09:00:00 is stored as 07:00:00Z, so the alarm keeps
                // its instant if the device's zone changes.
                writer.WriteString("date", entry.date.ToUniversalTime().ToString(DateFormat, CultureInfo.InvariantCulture) + "Z");
                writer.WriteEndObject();
            }

            writer.WriteEndArray();
        }

        // GetBuffer returns the whole backing array, which can be longer than what was written, so
        // the decoding is limited to Length.
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>Adds the entries of <paramref name="text"/> to <paramref name="into"/>; a second entry of one number is left out.</summary>
    public static void ReadEntries(string text, List<Alarm.Entry> into)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Array)
            {
                Log.Error("Alarm.Init the stored alarms are not a list; starting with none");
                return;
            }

            var numbers = new HashSet<int>();
            foreach (var item in document.RootElement.EnumerateArray())
            {
                if (ReadEntry(item) is not { } entry)
                {
                    Log.Error("Alarm.Init a stored alarm is damaged; it is left out");
                }
                else if (!numbers.Add(entry.index))
                {
                    Log.Error("Alarm.Init two stored alarms share the number " + entry.index.ToString(CultureInfo.InvariantCulture) + "; the later is left out");
                }
                else
                {
                    into.Add(entry);
                }
            }
        }
        catch (JsonException exception)
        {
            Log.Error("Alarm.Init the stored alarms do not parse (" + exception.Message + "); starting with none");
        }
    }

    public static string WriteKeys(IReadOnlyList<string> keys) => JsonSerializer.Serialize(keys);

    /// <summary>Adds the keys of <paramref name="text"/> to <paramref name="into"/>, each once.</summary>
    public static void ReadKeys(string text, List<string> into)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind == JsonValueKind.Array)
            {
                foreach (var item in document.RootElement.EnumerateArray())
                {
                    if (item.ValueKind == JsonValueKind.String && item.GetString() is { } key && !into.Contains(key))
                    {
                        into.Add(key);
                    }
                }

                return;
            }
        }
        catch (JsonException)
        {
        }

        // Reached when the text does not parse or its root is not an array; an array returns
        // above, even if some of its elements were skipped.
        Log.Error("Alarm.Init the stored alarm keys are damaged; keys not on the list keep their numbers until they are planned again");
    }

    private static Alarm.Entry? ReadEntry(JsonElement item)
    {
        // The order of the tests matters: TryGetProperty throws on anything but an object, and
        // TryGetInt32 on anything but a number. An index of 1.5, 3000000000 or -1 is refused. The
        // Z is matched as a plain letter, so the styles are what make the parsed time UTC.
        if (item.ValueKind != JsonValueKind.Object
            || !item.TryGetProperty("index", out var index) || index.ValueKind != JsonValueKind.Number || !index.TryGetInt32(out var number) || number < 0
            || !item.TryGetProperty("date", out var date) || date.ValueKind != JsonValueKind.String
            || !DateTime.TryParseExact(date.GetString(), DateFormat + "'Z'", CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var utc))
        {
            return null;
        }

        return new Alarm.Entry
        {
            index = number,
            title = Text(item, "title"),
            msg = Text(item, "msg"),
            date = utc.ToLocalTime(),
        };
    }

    /// <summary>
    /// A missing or non-text value reads as empty, so an entry without a title still keeps its
    /// alarm, unlike one without an index or date.
    /// </summary>
    private static string Text(JsonElement item, string name) =>
        item.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() ?? string.Empty : string.Empty;
}
