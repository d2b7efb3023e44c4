using System.Text.Json;
using Meshwork.Engine.Logging;

namespace Meshwork.Sdk;

/// <summary>
/// A record file of one JSON object per line that a stand-in appends to. A file that cannot be written is reported
/// once and its records are dropped: a record of what a service did must never stop the game. Safe from any thread.
/// </summary>
internal sealed class JsonLinesFile
{
    private readonly object _gate = new();
    private readonly EngineLog _log;
    private readonly string _owner;
    private bool _warned;

    public JsonLinesFile(string path, EngineLog log, string owner)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(log);
        Path = path;
        _log = log;
        _owner = owner;
    }

    public string Path { get; }

    /// <summary>Appends one object whose members <paramref name="writeBody"/> writes.</summary>
    public void Append(Action<Utf8JsonWriter> writeBody)
    {
        try
        {
            using var buffer = new MemoryStream();
            using (var writer = new Utf8JsonWriter(buffer))
            {
                writer.WriteStartObject();
                writeBody(writer);
                writer.WriteEndObject();
            }

            buffer.WriteByte((byte)'\n');
            lock (_gate)
            {
                using var file = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read);
                file.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            bool first;
            lock (_gate)
            {
                first = !_warned;
                _warned = true;
            }

            if (first)
            {
                _log.Warning($"{_owner} cannot write {Path}: {exception.Message}; its records are dropped.");
            }
        }
    }
}
