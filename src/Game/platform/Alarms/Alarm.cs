using Meshwork.Engine.Hosting;
using Meshwork.Engine.Timing;
using Veltrix.Diagnostics;

namespace Veltrix;

/// <summary>
/// Keeps the host's scheduled local notifications (alarms) in step with a stored list. Each alarm is planned under a
/// caller's key and gets the lowest free small number as its notification id on the host; the list is the preference
/// "Alarm" (a JSON array) and each key remembers its number ("VX_ALARM_" + key), so planning a key again first
/// cancels its old alarm. Main thread only.
/// </summary>
public static class Alarm
{
    public const string PREFIX = "VX_ALARM_";
    public const string EntriesKey = "Alarm";

    /// <summary>
    /// The keys that have a number stored, so a cancel-all can forget their numbers too: a number left behind would
    /// later cancel whichever alarm took that number next.
    /// </summary>
    public const string KeysKey = "Alarm.Keys";

    /// <summary>The planned alarms, in the order they were planned (sorted by number whenever one is added).</summary>
    public static IReadOnlyList<Entry> entrys => AlarmState.Current.Entries;

    /// <summary>The number of planned alarms.</summary>
    public static int AlarmCount => AlarmState.Current.Entries.Count;

    /// <summary>Plans an alarm at <paramref name="alarmTime"/> (local); a time that is not in the future is dropped silently.</summary>
    public static void Register(string key, string title, string message, DateTime alarmTime, bool isSoundEnabled)
    {
        var hours = (alarmTime - Time.Now).TotalHours;
        if (hours > 0)
        {
            Register(key, title, message, hours, isSoundEnabled);
        }
    }

    /// <summary>Plans an alarm <paramref name="intervalHours"/> from now under <paramref name="key"/>, replacing the key's earlier one.</summary>
    public static void Register(string key, string title, string message, double intervalHours, bool isSoundEnabled)
    {
        ArgumentNullException.ThrowIfNull(key);
        Unregister(key);
        var date = Time.Now.AddHours(intervalHours);
        var index = RegisterInternal(title, message, date, isSoundEnabled);
        var state = AlarmState.Current;
        state.Prefs.SetInt(PREFIX + key, index);
        state.RememberKey(key);
        state.Save();
    }

    /// <summary>Cancels the alarm planned under <paramref name="key"/>, if there is one.</summary>
    public static void Unregister(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        var state = AlarmState.Current;
        var prefs = state.Prefs;
        if (!prefs.HasKey(PREFIX + key))
        {
            return;
        }

        UnregisterInternal(prefs.GetInt(PREFIX + key));
        prefs.DeleteKey(PREFIX + key);
        state.ForgetKey(key);
        state.Save();
    }

    /// <summary>Cancels every planned alarm and forgets every key's number; the store is flushed by the next save.</summary>
    public static void AllUnregister()
    {
        var state = AlarmState.Current;
        AlarmAndroid.AllUnregister(state.Entries);
        state.Entries.Clear();
        state.WriteEntries();
        state.ForgetAllKeys();
    }

    /// <summary>
    /// Until the answer is disposed, the flushes that planning and cancelling owe the preference store are held back
    /// and made once at the end: a month of reminders is one durable write instead of one per reminder. Scopes nest.
    /// </summary>
    public static IDisposable DeferSaves() => AlarmState.Current.DeferSaves();

    /// <summary>Reads the planned alarms back from the preference store.</summary>
    public static void Init() => AlarmState.Current.Load();

    private static int RegisterInternal(string title, string message, DateTime date, bool isSoundEnabled)
    {
        Debugger.Assert(!string.IsNullOrEmpty(title) && !string.IsNullOrEmpty(message), "Alarm.RegisterInternal title or message is empty");
        var state = AlarmState.Current;
        var entries = state.Entries;
        entries.Sort(static (a, b) => a.index.CompareTo(b.index));
        var index = 0;
        while (index < entries.Count && entries[index].index == index)
        {
            index++;
        }

        entries.Add(new Entry { index = index, title = title ?? string.Empty, msg = message ?? string.Empty, date = date });
        AlarmAndroid.Register(index, title ?? string.Empty, message ?? string.Empty, date, isSoundEnabled);
        state.WriteEntries();
        return index;
    }

    private static void UnregisterInternal(int index)
    {
        Debugger.Assert(index > -1, "Alarm.UnregisterInternal index is negative");
        var state = AlarmState.Current;
        var cancelled = state.EntriesWithIndex(index);
        AlarmAndroid.Unregister(cancelled, index);
        foreach (var entry in cancelled)
        {
            state.Entries.Remove(entry);
        }

        state.WriteEntries();
    }

    /// <summary>One planned alarm: its number on the host, its texts and its local time.</summary>
    public sealed class Entry
    {
        public int index;
        public string title = string.Empty;
        public string msg = string.Empty;
        public DateTime date = Time.Now;
    }
}
