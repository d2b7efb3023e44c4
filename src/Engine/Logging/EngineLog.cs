using System.Diagnostics;
using System.Text;
using Meshwork.Engine.Storage;

namespace Meshwork.Engine.Logging;

/// <summary>
/// The engine's log. Every line goes to the log file (when set), to the console writer (when set, and when its filter
/// lets the line through) and to the single callback slot, which the game's diagnostics facade uses to forward lines
/// to its crash reporter. Filtering changes where a line shows, never its text or level.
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

    /// <summary>
    /// When true the console shows only the lines written for the player (<see cref="PlayerWarning"/>,
    /// <see cref="PlayerError"/>: something on their machine they can put right) and every failed assertion and caught
    /// exception; the file and the callback still see every line. A desktop game's terminal stays quiet this way.
    /// </summary>
    public bool ConsoleShowsPlayerLinesOnly { get; set; }

    /// <summary>
    /// Where every line is kept, as the console would show it, whatever the console's filter; null keeps no file. A
    /// file that cannot be written is reported once on the console and given up.
    /// </summary>
    public RotatingLineFile? File { get; set; }

    public void Info(string message) => Write(LogLevel.Log, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>A warning about something on the player's machine they can put right (a folder, a device, a damaged file).</summary>
    public void PlayerWarning(string message) => Write(LogLevel.Warning, message, null, forPlayer: true);

    /// <summary>An error about something on the player's machine they can put right.</summary>
    public void PlayerError(string message) => Write(LogLevel.Error, message, null, forPlayer: true);

    public void Assert(string message) => Write(LogLevel.Assert, message, new StackTrace(1, false).ToString());

    public void Exception(Exception exception, string? context = null)
    {
        var message = context is null ? $"{exception.GetType().Name}: {exception.Message}" : $"{context}: {exception.GetType().Name}: {exception.Message}";
        Write(LogLevel.Exception, message, exception.StackTrace ?? string.Empty);
    }

    public void Write(LogLevel level, string message, string? stackTrace = null) => Write(level, message, stackTrace, forPlayer: false);

    private void Write(LogLevel level, string message, string? stackTrace, bool forPlayer)
    {
        var console = Console;
        var toConsole = console is not null && level >= ConsoleLevel && (!ConsoleShowsPlayerLinesOnly || forPlayer || level >= LogLevel.Assert);
        if (toConsole || File is not null)
        {
            var line = level == LogLevel.Log ? message : $"[{level}] {message}";
            lock (_gate)
            {
                if (toConsole)
                {
                    console!.WriteLine(line);
                }

                WriteToFile(line, console);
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

    private void WriteToFile(string line, TextWriter? console)
    {
        if (File is not { } file)
        {
            return;
        }

        try
        {
            file.Append(Encoding.UTF8.GetBytes(line + "\n"));
        }
        catch (System.Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Told on the console itself: through the log it would try the same file again.
            File = null;
            console?.WriteLine($"[Warning] The log cannot be written to {file.Path} ({exception.Message}); the rest of this run is not kept.");
        }
    }
}
