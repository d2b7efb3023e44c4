namespace Meshwork.Engine.Logging;

/// <summary>
/// Static access to the running engine's log. Before any runtime exists (or after it ended) lines go to a
/// fallback log that writes to the console, so early start-up code can log too.
/// </summary>
public static class Log
{
    private static readonly EngineLog _fallback = new();

    /// <summary>The log of the current runtime, or the fallback.</summary>
    public static EngineLog Current => Hosting.Runtime.TryGetCurrent()?.Log ?? _fallback;

    public static void Info(string message) => Current.Info(message);

    public static void Warning(string message) => Current.Warning(message);

    public static void Error(string message) => Current.Error(message);

    public static void Exception(Exception exception, string? context = null) => Current.Exception(exception, context);
}
