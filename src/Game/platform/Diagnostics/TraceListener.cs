using System.Collections;
using System.Globalization;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Logging;
using Meshwork.Sdk.Cloud;

namespace Veltrix.Diagnostics;

/// <summary>
/// The crash-reporting glue behind <see cref="Debugger"/>: the process's context record, the crash reporter's start
/// once the cloud services' check has finished, the unhandled-exception and engine-log hooks, and a rate limiter for
/// log entries. It is initialised once, by <see cref="Debugger.Start"/>; when consent does not allow it at
/// that moment, no hook is installed and the crash reporter learns nothing about the user for the rest of the run.
/// </summary>
public static class TraceListener
{
    /// <summary>Reserved preference key; nothing stores a value under it.</summary>
    public const string KEY_LAST_EventLog = "debuger_EventLog";

    private static readonly Filter[] _filters =
    {
        new(FilterType.Duplicate, 5f, 2),
        new(FilterType.Duration, 5f, 5),
        new(FilterType.Duration, 20f, 10),
        new(FilterType.Duration, 80f, 15),
        new(FilterType.Duration, 320f, 20),
        new(FilterType.Duration, 320f, 0),
    };

    private static int _processHookInstalled;

    public enum FilterType
    {
        Duration = 0,
        Duplicate = 1,
    }

    /// <summary>The rate limits of <see cref="FilterPolicyAdd"/>, applied in this order.</summary>
    public static IReadOnlyList<Filter> filters => _filters;

    internal static bool enableLocalLog
    {
        get => DiagnosticsState.Current.EnableLocalLog;
        set => DiagnosticsState.Current.EnableLocalLog = value;
    }

    /// <summary>The context record (start time, run id, app identity); null before <see cref="Init"/>.</summary>
    internal static IReadOnlyDictionary<string, string>? defaultTable => DiagnosticsState.Current.DefaultTable;

    /// <summary>The entries admitted by <see cref="FilterPolicyAdd"/>, oldest first.</summary>
    internal static IReadOnlyList<EventLog> queueMsg => DiagnosticsState.Current.QueueMsg;

    /// <summary>Whether the unhandled-exception hook reports for the running engine.</summary>
    internal static bool IsExceptionHookActive => DiagnosticsState.Existing?.ExceptionHookActive ?? false;

    /// <summary>Real seconds since the app started, the clock of the entries and filters.</summary>
    private static float Now => GameServices.TryGetRuntime() is { } runtime ? (float)runtime.Clock.RealtimeSinceStartup : 0f;

    /// <summary>Makes the context record from <paramref name="param"/> and, when consent allows, starts crash reporting. Runs once.</summary>
    public static void Init(IReadOnlyDictionary<string, string>? param)
    {
        var state = DiagnosticsState.Current;
        if (state.DefaultTable is not null)
        {
            return;
        }

        var table = new Dictionary<string, string>
        {
            ["startup"] = UtcNow().ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture),
            ["session"] = Guid.NewGuid().ToString(),
        };
        state.DefaultTable = table;
        if (param is not null)
        {
            foreach (var entry in param)
            {
                table[entry.Key] = entry.Value;
            }
        }

        if (!Debugger.ConsentAllows)
        {
            return;
        }

        DiagnosticsPlatform.Find()?.StartRoutine(CoInitCrashlytics());
        InstallProcessHook();
        state.ExceptionHookActive = true;
        Debugger.Application.RegisterLogCallback(OnLogCallbackHandler, true);
    }

    public static void AddDefaultTable(string key, string val)
    {
        var table = DiagnosticsState.Current.DefaultTable;
        if (table is null)
        {
            Log.Error("AddDefaultTable defaultTable is null : " + key + "/" + val);
            return;
        }

        table[key] = val;
    }

    /// <summary>Waits for the cloud services' check, then gives the crash reporter the user id and install keys.</summary>
    public static IEnumerator CoInitCrashlytics()
    {
        while (!DiagnosticsPlatform.FinishedCheckFirebase)
        {
            yield return null;
        }

        if (!DiagnosticsPlatform.CheckAndFixedFirebase)
        {
            Debugger.Log("TraceListener: the crash reporter cannot be used, the cloud services are not available");
            yield break;
        }

        var platform = DiagnosticsPlatform.Find();
        if (platform is null)
        {
            yield break;
        }

        var crash = CloudServices.Crash;
        crash.SetUserId(platform.AdvertisingId);
        crash.SetCustomKey("it", platform.InstallTime);
        crash.SetCustomKey("iv", platform.InstallVersion);
    }

    /// <summary>
    /// Sees every error, assertion and exception of the engine log. It forwards nothing: what the crash reporter
    /// should hear already goes there through <see cref="Debugger"/>.
    /// </summary>
    public static void OnLogCallbackHandler(string condition, string stacktrace, LogType type)
    {
    }

    /// <summary>Hands an unhandled exception of exactly the base exception type to the crash reporter as a non-fatal one.</summary>
    public static void OnUnresolvedExceptionHandler(object? sender, UnhandledExceptionEventArgs? args)
    {
        if (args?.ExceptionObject is not Exception exception)
        {
            return;
        }

        try
        {
            if (exception.GetType() == typeof(Exception))
            {
                ReportCrashlyticsNonFatal(exception);
            }
        }
        catch (Exception)
        {
            Log.Error("Debuger: Failed to resolve exception");
        }
    }

    public static void ReportCrashlyticsNonFatal(Exception exception)
    {
        if (DiagnosticsPlatform.CheckAndFixedFirebase)
        {
            CloudServices.Crash.RecordException(exception);
        }
    }

    /// <summary>Admits <paramref name="item"/> into the queue unless one of the filters refuses it.</summary>
    public static bool FilterPolicyAdd(EventLog item)
    {
        var queue = DiagnosticsState.Current.QueueMsg;
        for (var i = 0; i < _filters.Length; i++)
        {
            if (_filters[i].IsFiltered(queue, item))
            {
                return false;
            }
        }

        queue.Add(item);
        return true;
    }

    /// <summary>Drops the queued entries that no filter needs to remember any more.</summary>
    public static void FilterPolicyRemove()
    {
        var queue = DiagnosticsState.Current.QueueMsg;
        for (var i = 0; i < _filters.Length; i++)
        {
            _filters[i].Remove(queue);
        }
    }

    /// <summary>Splits at the first delimiter into two trimmed parts; anything else reads as ("Exception", message).</summary>
    public static string[] GetMessageParts(string message, char[] delim)
    {
        var parts = message.Split(delim, 2);
        if (parts.Length != 2)
        {
            return new[] { "Exception", message };
        }

        parts[0] = parts[0].Trim();
        parts[1] = parts[1].Trim();
        return parts;
    }

    private static DateTime UtcNow() => GameServices.TryGetRuntime() is { } runtime ? runtime.Clock.Now.ToUniversalTime() : DateTime.UtcNow;

    private static void InstallProcessHook()
    {
        // The exception event belongs to the process, not to one engine run: subscribe once and let each report go to
        // whichever run is current and hooked.
        if (Interlocked.Exchange(ref _processHookInstalled, 1) == 0)
        {
            AppDomain.CurrentDomain.UnhandledException += OnProcessUnhandledException;
        }
    }

    private static void OnProcessUnhandledException(object? sender, UnhandledExceptionEventArgs args)
    {
        if (IsExceptionHookActive)
        {
            OnUnresolvedExceptionHandler(sender, args);
        }
    }

    /// <summary>One log entry as the rate limiter sees it.</summary>
    public sealed class EventLog : IEquatable<EventLog>
    {
        public EventLog(string condition, string stacktrace, string type)
            : this(Now, condition, stacktrace, type)
        {
        }

        internal EventLog(float tick, string condition, string stacktrace, string type)
        {
            this.tick = tick;
            this.condition = condition ?? string.Empty;
            this.stacktrace = stacktrace ?? string.Empty;
            this.type = type ?? string.Empty;
        }

        /// <summary>Real seconds since the app started when the entry was made.</summary>
        public float tick { get; }

        public string condition { get; }

        public string stacktrace { get; }

        public string type { get; }

        public bool Equals(EventLog? other) =>
            other is not null
            && string.Equals(condition, other.condition, StringComparison.Ordinal)
            && string.Equals(stacktrace, other.stacktrace, StringComparison.Ordinal)
            && string.Equals(type, other.type, StringComparison.Ordinal);

        public override bool Equals(object? obj) => Equals(obj as EventLog);

        public override int GetHashCode() => HashCode.Combine(condition, stacktrace, type);

        public override string ToString() =>
            string.Format(CultureInfo.InvariantCulture, "{0}:{1}\r\n{2}\r\n{3}", tick, type, condition, stacktrace);
    }

    /// <summary>One rate limit: at most <see cref="count"/> entries (equal ones for a duplicate filter) within <see cref="time"/> seconds.</summary>
    public sealed class Filter
    {
        public Filter(FilterType type, float time, int count)
        {
            this.type = type;
            this.time = time;
            this.count = count;
        }

        public FilterType type { get; }

        public float time { get; }

        /// <summary>0 refuses nothing; such a filter only forgets entries older than its time.</summary>
        public int count { get; }

        public bool IsFiltered(List<EventLog> queue, EventLog item)
        {
            if (count == 0)
            {
                return false;
            }

            var now = Now;
            var recent = 0;
            for (var i = 0; i < queue.Count; i++)
            {
                var entry = queue[i];
                if (now - entry.tick <= time && (type == FilterType.Duration || entry.Equals(item)))
                {
                    recent++;
                }
            }

            return recent >= count;
        }

        public void Remove(List<EventLog> queue)
        {
            if (type == FilterType.Duplicate)
            {
                return;
            }

            var now = Now;
            var kept = 0;
            for (var i = queue.Count - 1; i >= 0; i--)
            {
                var recent = now - queue[i].tick <= time;
                if (count == 0)
                {
                    if (!recent)
                    {
                        queue.RemoveAt(i);
                    }
                }
                else if (recent)
                {
                    if (kept < count)
                    {
                        kept++;
                    }
                    else
                    {
                        queue.RemoveAt(i);
                    }
                }
            }
        }
    }
}
