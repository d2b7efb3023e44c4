using Meshwork.Engine.Logging;

namespace Meshwork.Engine.Tests.Support;

/// <summary>An engine log that keeps its lines for assertions instead of printing them.</summary>
public sealed class CapturedLog
{
    private readonly List<(LogLevel Level, string Message)> _lines = [];

    public CapturedLog()
    {
        Log = new EngineLog { Console = null, Callback = (level, message, _) => _lines.Add((level, message)) };
    }

    public EngineLog Log { get; }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines => _lines;

    /// <summary>The messages logged at exactly <paramref name="level"/>, in order.</summary>
    public List<string> At(LogLevel level) => _lines.Where(line => line.Level == level).Select(line => line.Message).ToList();

    /// <summary>The messages logged as warnings or worse.</summary>
    public List<string> Problems => _lines.Where(line => line.Level >= LogLevel.Warning).Select(line => line.Message).ToList();

    public void Clear() => _lines.Clear();
}
