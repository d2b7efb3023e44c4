using Meshwork.Engine.Logging;

namespace Veltrix.Diagnostics;

/// <summary>
/// Puts diagnostics' log handlers into the engine log's single callback slot: one dispatcher that first calls
/// whatever held the slot before (a host's own recorder keeps working), then every registered handler.
/// </summary>
internal static class EngineLogSlot
{
    /// <summary>Installs the dispatcher while <paramref name="combined"/> has handlers, and takes it out again when it has none.</summary>
    public static void Hand(DiagnosticsState state, LogCallback? combined)
    {
        var log = Log.Current;
        lock (state)
        {
            state.Dispatcher ??= (level, message, stackTrace) => Dispatch(state, level, message, stackTrace);
            var installed = ReferenceEquals(log.Callback, state.Dispatcher);
            if (combined is not null && !installed)
            {
                state.PreviousEngineCallback = log.Callback;
                log.Callback = state.Dispatcher;
            }
            else if (combined is null && installed)
            {
                log.Callback = state.PreviousEngineCallback;
                state.PreviousEngineCallback = null;
            }
        }
    }

    public static LogType ToLogType(LogLevel level) => level switch
    {
        LogLevel.Error => LogType.Error,
        LogLevel.Assert => LogType.Assert,
        LogLevel.Warning => LogType.Warning,
        LogLevel.Exception => LogType.Exception,
        _ => LogType.Log,
    };

    private static void Dispatch(DiagnosticsState state, LogLevel level, string message, string stackTrace)
    {
        try
        {
            state.PreviousEngineCallback?.Invoke(level, message, stackTrace);
        }
        catch (Exception)
        {
            // The earlier listener's fault must not keep the line from the handlers below.
        }

        state.LogCallback?.Invoke(message, stackTrace, ToLogType(level));
    }
}
