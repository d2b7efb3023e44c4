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
            AlarmStoredForm.ReadEntries(Prefs.GetString(Alarm.EntriesKey), Entries);
        }

        _keys.Clear();
        if (Prefs.HasKey(Alarm.KeysKey))
        {
            AlarmStoredForm.ReadKeys(Prefs.GetString(Alarm.KeysKey), _keys);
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

        SaveService.Flush();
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

        Prefs.SetString(Alarm.EntriesKey, AlarmStoredForm.WriteEntries(Entries));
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

        Prefs.SetString(Alarm.KeysKey, AlarmStoredForm.WriteKeys(_keys));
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
            SaveService.Flush();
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
