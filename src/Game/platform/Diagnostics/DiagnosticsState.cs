using Meshwork.Engine.Hosting;
using Meshwork.Sdk.Native;

namespace Veltrix.Diagnostics;

/// <summary>
/// What the diagnostics classes remember, kept per engine runtime: the game has one runtime per process, tests one per
/// test, and each starts with diagnostics unstarted until its composition root calls <see cref="Debugger.Start"/>.
/// </summary>
internal sealed class DiagnosticsState
{
    private static readonly RuntimeLocal<DiagnosticsState> _perRuntime = new(static _ => new DiagnosticsState());

    // Before an engine runs (or on another thread before the main thread first logged) there is nothing to hook
    // into; such calls only write to the engine's fallback log.
    private static readonly DiagnosticsState _detached = new() { StartupRan = true };

    private LogCallback? _logCallback;

    public volatile bool EnableLocalLog;

    /// <summary>The context record; null until <see cref="TraceListener.Init"/> ran.</summary>
    public Dictionary<string, string>? DefaultTable;

    public readonly List<TraceListener.EventLog> QueueMsg = new();

    public bool StartupRan;

    /// <summary>The process-wide unhandled-exception hook reports for this runtime.</summary>
    public volatile bool ExceptionHookActive;

    /// <summary>The one delegate this runtime puts into the engine's log-callback slot, and what was there before it.</summary>
    public Action<Meshwork.Engine.Logging.LogLevel, string, string>? Dispatcher;

    public Action<Meshwork.Engine.Logging.LogLevel, string, string>? PreviousEngineCallback;

    /// <summary>The memory reporter's listener once it is started.</summary>
    public IMemoryListener? MemoryListener;

    public static DiagnosticsState Current => _perRuntime.GetOrCreate() ?? _detached;

    /// <summary>The state of the running runtime without starting anything; for hooks that may fire on any thread.</summary>
    public static DiagnosticsState? Existing => GameServices.TryGetRuntime() is null ? null : _perRuntime.Find();

    public LogCallback? LogCallback => Volatile.Read(ref _logCallback);

    /// <summary>Adds or removes <paramref name="handler"/> without losing a concurrent change; answers the new combined list.</summary>
    public LogCallback? ChangeLogCallback(LogCallback handler, bool register)
    {
        while (true)
        {
            var current = Volatile.Read(ref _logCallback);
            var next = register ? (LogCallback?)Delegate.Combine(current, handler) : (LogCallback?)Delegate.Remove(current, handler);
            if (ReferenceEquals(Interlocked.CompareExchange(ref _logCallback, next, current), current))
            {
                return next;
            }
        }
    }
}
