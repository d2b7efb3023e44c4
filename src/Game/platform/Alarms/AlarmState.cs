using System.Globalization;
using System.Text;
using System.Text.Json;
using Meshwork.Engine.Logging;
using Meshwork.Engine.Storage;
using Zelva;

namespace Veltrix;

/// <summary>
/// The planned alarms of one engine runtime and their stored forms: the "Alarm" array of entries and the list of keys
/// that hold a number. Loaded on first use; every change is written back at once (flushed by the callers), or,
/// inside a deferring scope, once when the outermost scope ends. Main thread only.
/// </summary>
internal sealed class AlarmState
{
    private const string DateFormat = "yyyy-MM-ddTHH:mm:ss";

    private static readonly RuntimeLocal<AlarmState> _perRuntime = new(static runtime => new AlarmState(runtime.Prefs));

    private readonly List<string> _keys = new();
    private int _deferDepth;
    private bool _savePending;
    private bool _entriesPending;
    private bool _keysPending;

    private AlarmState(PreferenceStore prefs)
    {
        Prefs = prefs;
        Load();
    }

    public static AlarmState Current => _perRuntime.GetOrCreate() ?? throw new InvalidOperationException("Alarm is used without a running engine");

    public PreferenceStore Prefs { get; }

    public List<Alarm.Entry> Entries { get; } = new();

    /// <summary>Reads the entries and the keys back; a damaged form is logged and read as empty.</summary>
    public void Load()
    {
        Entries.Clear();
        if (Prefs.HasKey(Alarm.EntriesKey))
        {
            ReadEntries(Prefs.GetString(Alarm.EntriesKey));
        }

        _keys.Clear();
        if (Prefs.HasKey(Alarm.KeysKey))
        {
            ReadKeys(Prefs.GetString(Alarm.KeysKey));
        }

        DropKeysWithoutAnAlarm();
    }

    /// <summary>Flushes the preference store, or notes the flush for the end of the deferring scope.</summary>
    public void Save()
    {
        if (_deferDepth > 0)
        {
            _savePending = true;
            return;
        }

        Prefs.Save();
    }

    public IDisposable DeferSaves()
    {
        _deferDepth++;
        return new SaveScope(this);
    }

    /// <summary>The entries numbered <paramref name="index"/> (one, unless the stored list was damaged).</summary>
    public List<Alarm.Entry> EntriesWithIndex(int index)
    {
        var found = new List<Alarm.Entry>(1);
        foreach (var entry in Entries)
        {
            if (entry.index == index)
            {
                found.Add(entry);
            }
        }

        return found;
    }

    /// <summary>Writes the entries as the JSON array "Alarm": index, title, msg and the UTC date, in that order.</summary>
    public void WriteEntries()
    {
        if (_deferDepth > 0)
        {
            _entriesPending = true;
            return;
        }

        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartArray();
            foreach (var entry in Entries)
            {
                writer.WriteStartObject();
                writer.WriteNumber("index", entry.index);
                writer.WriteString("title", entry.title);
                writer.WriteString("msg", entry.msg);
                writer.WriteString("date", entry.date.ToUniversalTime().ToString(DateFormat, CultureInfo.InvariantCulture) + "Z");
                writer.WriteEndObject();
            }

            writer.WriteEndArray();
        }

        Prefs.SetString(Alarm.EntriesKey, Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length));
    }

    public void RememberKey(string key)
    {
        if (!_keys.Contains(key))
        {
            _keys.Add(key);
            WriteKeys();
        }
    }

    public void ForgetKey(string key)
    {
        if (_keys.Remove(key))
        {
            WriteKeys();
        }
    }

    /// <summary>Deletes every key's stored number along with the list of keys.</summary>
    public void ForgetAllKeys()
    {
        foreach (var key in _keys)
        {
            Prefs.DeleteKey(Alarm.PREFIX + key);
        }

        _keys.Clear();
        Prefs.DeleteKey(Alarm.KeysKey);
    }

    private void ReadEntries(string text)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Array)
            {
                Log.Error("Alarm.Init the stored alarms are not a list; starting with none");
                return;
            }

            foreach (var item in document.RootElement.EnumerateArray())
            {
                if (ReadEntry(item) is not { } entry)
                {
                    Log.Error("Alarm.Init a stored alarm is damaged; it is left out");
                }
                else if (EntriesWithIndex(entry.index).Count > 0)
                {
                    Log.Error("Alarm.Init two stored alarms share the number " + entry.index.ToString(CultureInfo.InvariantCulture) + "; the later is left out");
                }
                else
                {
                    Entries.Add(entry);
                }
            }
        }
        catch (JsonException exception)
        {
            Log.Error("Alarm.Init the stored alarms do not parse (" + exception.Message + "); starting with none");
        }
    }

    private static Alarm.Entry? ReadEntry(JsonElement item)
    {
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

    private static string Text(JsonElement item, string name) =>
        item.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() ?? string.Empty : string.Empty;

    private void ReadKeys(string text)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind == JsonValueKind.Array)
            {
                foreach (var item in document.RootElement.EnumerateArray())
                {
                    if (item.ValueKind == JsonValueKind.String && item.GetString() is { } key && !_keys.Contains(key))
                    {
                        _keys.Add(key);
                    }
                }

                return;
            }
        }
        catch (JsonException)
        {
        }

        Log.Error("Alarm.Init the stored alarm keys are damaged; keys not on the list keep their numbers until they are planned again");
    }

    /// <summary>
    /// A key whose number no stored alarm carries, or whose number a key planned after it also claims, must not cancel
    /// anything later: its number is forgotten.
    /// </summary>
    private void DropKeysWithoutAnAlarm()
    {
        var claimed = new HashSet<int>();
        var changed = false;
        for (var i = _keys.Count - 1; i >= 0; i--)
        {
            var stored = Alarm.PREFIX + _keys[i];
            if (Prefs.HasKey(stored) && EntriesWithIndex(Prefs.GetInt(stored)).Count > 0 && claimed.Add(Prefs.GetInt(stored)))
            {
                continue;
            }

            Prefs.DeleteKey(stored);
            _keys.RemoveAt(i);
            changed = true;
        }

        if (changed)
        {
            WriteKeys();
        }
    }

    private void WriteKeys()
    {
        if (_deferDepth > 0)
        {
            _keysPending = true;
            return;
        }

        if (_keys.Count == 0)
        {
            Prefs.DeleteKey(Alarm.KeysKey);
            return;
        }

        Prefs.SetString(Alarm.KeysKey, JsonSerializer.Serialize(_keys));
    }

    private void EndDeferral()
    {
        if (_deferDepth == 0)
        {
            return;
        }

        _deferDepth--;
        if (_deferDepth > 0)
        {
            return;
        }

        if (_entriesPending)
        {
            _entriesPending = false;
            WriteEntries();
        }

        if (_keysPending)
        {
            _keysPending = false;
            WriteKeys();
        }

        if (_savePending)
        {
            _savePending = false;
            Prefs.Save();
        }
    }

    private sealed class SaveScope(AlarmState state) : IDisposable
    {
        private AlarmState? _state = state;

        public void Dispose()
        {
            _state?.EndDeferral();
            _state = null;
        }
    }
}
