using System.Diagnostics;

namespace Meshwork.Engine.Logging;

/// <summary>
/// The engine's log. Every line goes to the console writer (when set) and to the single callback slot,
/// which the game's diagnostics facade uses to forward lines to its crash reporter.
/// </summary>
public sealed class EngineLog
{
    private readonly object _gate = new();

    /// <summary>
    /// Called for every line after it was written to the console, on the thread that logged it.
    /// Arguments: level, message, stack trace (empty when none). An exception thrown by the callback is swallowed
    /// so that logging can never take the frame down.
    /// </summary>
    public Action<LogLevel, string, string>? Callback { get; set; }

    /// <summary>Where lines are echoed; null silences the console (tests do this).</summary>
    public TextWriter? Console { get; set; } = System.Console.Error;

    /// <summary>Lines below this level are not echoed to the console; the callback still sees them.</summary>
    public LogLevel ConsoleLevel { get; set; } = LogLevel.Log;

    public void Info(string message) => Write(LogLevel.Log, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Assert(string message) => Write(LogLevel.Assert, message, new StackTrace(1, false).ToString());

    public void Exception(Exception exception, string? context = null)
    {
        var message = context is null ? $"{exception.GetType().Name}: {exception.Message}" : $"{context}: {exception.GetType().Name}: {exception.Message}";
        Write(LogLevel.Exception, message, exception.StackTrace ?? string.Empty);
    }

    public void Write(LogLevel level, string message, string? stackTrace = null)
    {
        var console = Console;
        if (console is not null && level >= ConsoleLevel)
        {
            lock (_gate)
            {
                console.WriteLine(level == LogLevel.Log ? message : $"[{level}] {message}");
            }
        }

        var callback = Callback;
        if (callback is null)
        {
            return;
        }

        try
        {
            callback(level, message, stackTrace ?? string.Empty);
        }
        catch (System.Exception)
        {
            // A broken listener must not turn every log line into a crash.
        }
    }
}
