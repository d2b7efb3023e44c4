using System.Text.Json;
using Meshwork.Engine.Logging;
using Meshwork.Engine.Storage;

namespace Meshwork.Sdk.Records;

/// <summary>
/// Writes one JSON object per record to a <see cref="RotatingLineFile"/>. A file that cannot be written is reported once
/// and its records are dropped: the record of what a stand-in did must never take the game down. Safe from any thread.
/// </summary>
public sealed class JsonRecordWriter
{
    private readonly object _gate = new();
    private readonly RotatingLineFile _file;
    private readonly EngineLog _log;
    private readonly string _owner;
    private bool _warned;

    /// <param name="owner">Who writes, as the warning names it ("Analytics").</param>
    public JsonRecordWriter(RotatingLineFile file, EngineLog log, string owner)
    {
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(log);
        _file = file;
        _log = log;
        _owner = owner ?? string.Empty;
    }

    public string Path => _file.Path;

    /// <summary>Appends one object whose members <paramref name="writeBody"/> writes.</summary>
    public void Append(Action<Utf8JsonWriter> writeBody)
    {
        ArgumentNullException.ThrowIfNull(writeBody);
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
            _file.Append(buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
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
                _log.PlayerWarning($"{_owner} cannot write {Path}: {exception.Message}; its records are dropped.");
            }
        }
    }
}
