using System.Text.Json;
using System.Text;
using Meshwork.Engine.Logging;
using Meshwork.Engine.Storage;
using Meshwork.Sdk.Cloud;
using Meshwork.Sdk.Desktop.Native;

namespace Meshwork.Sdk.Desktop.Cloud;

/// <summary>
/// The desktop crash reporter: appends every record as one JSON line to a file in the data folder, e.g.
/// <c>{"t":"log","text":"…"}</c>, <c>{"t":"exception","type":"…","message":"…","stack":"…"}</c>,
/// <c>{"t":"user","id":"…"}</c> and <c>{"t":"key","key":"…","value":"…"}</c>. The file rotates at a
/// size limit, keeping one previous file.
/// </summary>
public sealed class DesktopCrashReporter : ICrashReporter
{
    /// <summary>Name of the record file in the data folder.</summary>
    public const string FileName = "crash-reports.jsonl";

    private static readonly UTF8Encoding _utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly object _gate = new();
    private readonly EngineLog _log;
    private readonly RotatingLineFile _file;
    private bool _warned;

    public DesktopCrashReporter(string filePath, EngineLog log, long maxFileBytes = RotatingLineFile.DefaultMaxBytes)
    {
        ArgumentNullException.ThrowIfNull(filePath);
        ArgumentNullException.ThrowIfNull(log);
        _file = new RotatingLineFile(filePath, maxFileBytes);
        _log = log;
    }

    public string FilePath => _file.Path;

    public void Log(string line) => Append(new Record("log", "text", line));

    public void RecordException(Exception exception) =>
        Append(new Record("exception", "type", exception?.GetType().FullName, "message", exception?.Message, "stack", exception?.StackTrace));

    public void SetUserId(string userId) => Append(new Record("user", "id", userId));

    public void SetCustomKey(string key, string value) => Append(new Record("key", "key", key, "value", value));

    private void Append(in Record record)
    {
        try
        {
            _file.Append(_utf8.GetBytes(record.ToJson()));
        }
        catch (Exception exception)
        {
            // A crash reporter that cannot write must not become a crash of its own; say so once and carry on.
            var first = false;
            lock (_gate)
            {
                if (!_warned)
                {
                    _warned = true;
                    first = true;
                }
            }

            if (first)
            {
                _log.PlayerWarning($"Crash reporter cannot write {FilePath}: {exception.Message}; its records are dropped.");
            }
        }
    }

    private readonly record struct Record(
        string Kind,
        string Name1,
        string? Value1,
        string? Name2 = null,
        string? Value2 = null,
        string? Name3 = null,
        string? Value3 = null)
    {
        public string ToJson()
        {
            using var buffer = new MemoryStream();
            using (var writer = new Utf8JsonWriter(buffer))
            {
                writer.WriteStartObject();
                writer.WriteString("t", Kind);
                writer.WriteString(Name1, Value1 ?? string.Empty);
                if (Name2 is not null)
                {
                    writer.WriteString(Name2, Value2 ?? string.Empty);
                }

                if (Name3 is not null)
                {
                    writer.WriteString(Name3, Value3 ?? string.Empty);
                }

                writer.WriteEndObject();
            }

            buffer.WriteByte((byte)'\n');
            return _utf8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
        }
    }
}
