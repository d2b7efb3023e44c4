using System.Collections;
using System.Text;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Timing;
using Veltrix.Diagnostics;

namespace Veltrix;

public sealed partial class ORVEKHelper
{
    /// <summary>Preference key of the offline queue: entries each followed by "|".</summary>
    internal const string LogQueueKey = "ORVEKLogQueue";

    /// <summary>The queue takes an entry only while it holds fewer than this many pieces.</summary>
    internal const int MaxQueuePieces = 100;

    private const char QueueSeparator = '|';

    /// <summary>Base address of the event-log service (the "EventLog" settings asset); empty when none is configured.</summary>
    public static string analyticsLogURL => LogSettings.analyticsLogURL ?? string.Empty;

    /// <summary>The service's second base address; nothing sends to it.</summary>
    public static string analytics2LogURL => LogSettings.analytics2LogURL ?? string.Empty;

    /// <summary>
    /// Sends one record of the in-house event-log protocol on a phone: a GET of <paramref name="URL"/> with the
    /// install's query, <paramref name="param"/> and the time, waiting for the answer and logging its error text. A
    /// failed request is not retried. Offline, the record joins the queue when <paramref name="writeQueue"/> is set.
    /// Nothing in the game calls it.
    /// </summary>
    public static IEnumerator SendLog(string URL, string param, bool writeQueue)
    {
        if (!Application.IsPhone)
        {
            yield break;
        }

        if (!EventLogRequest.HasConnection)
        {
            Debugger.Log("ORVEKHelper.SendLog NetworkReachability.NotReachable");
            if (writeQueue)
            {
                QueueOffline(param);
            }

            yield break;
        }

        var query = EventLogRequest.Query(State.Orvek, State.AdRevision, withAttribution: true);
        Debugger.Log("ORVEKHelper.SendLog logParam : " + query + " Param : " + param);
        var request = EventLogRequest.Send(URL, query, param);
        if (request is null)
        {
            yield break;
        }

        while (!request.IsDone)
        {
            yield return null;
        }

        Debugger.Log("ORVEKHelper.SendLog result : " + (request.Error ?? string.Empty));
    }

    /// <summary>
    /// Sends the queued records, one every 1.5 seconds while a connection exists, to <see cref="analyticsLogURL"/>;
    /// runs until its owner stops it.
    /// </summary>
    public static IEnumerator SendLogQueue()
    {
        while (true)
        {
            if (EventLogRequest.HasConnection)
            {
                var entry = PopLogQueue();
                if (!string.IsNullOrEmpty(entry))
                {
                    DeleteLogQueue(entry);
                    Zelva.TaskManager.StartRoutine(SendLog(analyticsLogURL, entry, true));
                }
            }

            yield return new WaitForSeconds(1.5f);
        }
    }

    /// <summary>The first queued record (the text before its first "|"), or empty.</summary>
    public static string PopLogQueue()
    {
        var text = GameServices.Runtime.Prefs.GetString(LogQueueKey, string.Empty);
        if (text.Length == 0)
        {
            return string.Empty;
        }

        Debugger.Log("ORVEKLogQueue:" + text);
        var end = text.IndexOf(QueueSeparator);
        return end < 0 ? text : text[..end];
    }

    /// <summary>Removes every occurrence of <paramref name="log"/> + "|" from the queue.</summary>
    public static void DeleteLogQueue(string log)
    {
        var prefs = GameServices.Runtime.Prefs;
        var text = prefs.GetString(LogQueueKey, string.Empty);
        prefs.SetString(LogQueueKey, text.Replace(log + QueueSeparator, string.Empty, StringComparison.Ordinal));
        SaveService.Flush();
    }

    /// <summary>Each character XOR the key's character at the same place (the key repeating), low 8 bits, as Base64.</summary>
    public static string EncodeWithKey(string text, string key)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentException.ThrowIfNullOrEmpty(key);
        var bytes = new byte[text.Length];
        for (var i = 0; i < text.Length; i++)
        {
            bytes[i] = (byte)(text[i] ^ key[i % key.Length]);
        }

        return Convert.ToBase64String(bytes);
    }

    /// <summary>The event part of a record: "&amp;e=" + name and "&amp;v1=" … for each value, all escaped.</summary>
    internal static string BuildEventParam(string eventName, object?[]? values)
    {
        var param = new StringBuilder("&e=").Append(PlatformFormEscape.Escape(eventName ?? string.Empty));
        if (values is not null)
        {
            for (var i = 0; i < values.Length; i++)
            {
                param.Append("&v").Append(i + 1).Append('=').Append(PlatformFormEscape.Escape(EventValues.Text(values[i])));
            }
        }

        return param.ToString();
    }

    /// <summary>
    /// The session record's event part: the session's elapsed seconds, the day's play seconds, the memory in use and
    /// the frame rate, as numbers with nothing to escape.
    /// </summary>
    internal static string BuildSessionParam() =>
        "&e=session&v1=" + EventValues.Text(Profile.ElapseTime) + "&v2=" + EventValues.Text(Profile.DailySessionTime)
        + "&v3=" + EventValues.Text(Profile.UsedMemory) + "&v4=" + EventValues.Text(Profile.FPS);

    /// <summary>
    /// Appends <paramref name="param"/> to the offline queue, only while the queue holds fewer than 99 entries; one
    /// leading "|" left by an earlier removal is dropped first.
    /// </summary>
    internal static void QueueOffline(string param)
    {
        var prefs = GameServices.Runtime.Prefs;
        var text = prefs.GetString(LogQueueKey, string.Empty);
        if (text.StartsWith(QueueSeparator))
        {
            text = text[1..];
        }

        if (text.Split(QueueSeparator).Length >= MaxQueuePieces)
        {
            return;
        }

        prefs.SetString(LogQueueKey, text + param + QueueSeparator);
        SaveService.Flush();
    }

    private static EventLogSettings LogSettings => GameServices.Runtime.Assets.LoadSettings<EventLogSettings>(EventLogSettings.AssetName);
}
