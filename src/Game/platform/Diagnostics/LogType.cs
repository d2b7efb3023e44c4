namespace Veltrix.Diagnostics;

/// <summary>Kinds of entries in the engine's log stream, as log handlers see them.</summary>
public enum LogType
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
}

/// <summary>A handler of the engine's log stream: the message, its stack trace (empty when none) and its kind.</summary>
public delegate void LogCallback(string condition, string stackTrace, LogType type);
