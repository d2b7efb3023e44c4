namespace Veltrix.Diagnostics;

/// <summary>A handler of the engine's log stream: the message, its stack trace (empty when none) and its kind.</summary>
public delegate void LogCallback(string condition, string stackTrace, LogType type);
