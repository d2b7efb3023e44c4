namespace Meshwork.Engine.Logging;

/// <summary>Severity of an engine log line, from plain information up to a caught exception.</summary>
public enum LogLevel
{
    Log,
    Warning,
    Error,
    Assert,
    Exception,
}
