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
