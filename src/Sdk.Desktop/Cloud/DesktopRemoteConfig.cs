using System.Text.Json;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Logging;
using Meshwork.Engine.Timing;
using Meshwork.Sdk.Cloud;

namespace Meshwork.Sdk.Desktop.Cloud;

/// <summary>
/// The desktop remote configuration: a fetch reads a JSON object of keys and values from a file in the data folder,
/// e.g. <c>{"adconfig": "…", "DataVersion": "3"}</c>. String values are taken as they stand; numbers and booleans as
/// their JSON text; objects and arrays as their JSON text, so a structured value can be read and parsed by its user.
/// A missing or malformed file fails the fetch (reason error) with a warning and leaves the active values as they
/// were. A test can answer the next fetch with any other outcome the service gives (<see cref="AnswerNextFetch"/>).
/// </summary>
public sealed class DesktopRemoteConfig : IRemoteConfig
{
    /// <summary>Name of the values file in the data folder.</summary>
    public const string FileName = "remote-config.json";

    private static readonly IReadOnlyDictionary<string, string> _none = new Dictionary<string, string>();

    private readonly object _gate = new();
    private readonly List<Action<RemoteFetchOutcome>> _waiting = new();
    private readonly EngineLog _log;
    private readonly MainThreadQueue _mainThread;
    private readonly Clock _clock;
    private RemoteFetchState _state = RemoteFetchState.NotFetched;
    private RemoteFetchState _settled = RemoteFetchState.NotFetched;
    private IReadOnlyDictionary<string, string>? _fetched;
    private IReadOnlyDictionary<string, string> _active = _none;
    private IReadOnlyDictionary<string, string> _defaults = _none;
    private RemoteFetchOutcome? _nextAnswer;

    /// <param name="filePath">The values file.</param>
    /// <param name="runtime">The engine whose log receives the fetch failures, written from its main thread.</param>
    public DesktopRemoteConfig(string filePath, Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(filePath);
        ArgumentNullException.ThrowIfNull(runtime);
        FilePath = filePath;
        _log = runtime.Log;
        _mainThread = runtime.MainThread;
        _clock = runtime.Clock;
    }

    public string FilePath { get; }

    public RemoteFetchState State
    {
        get
        {
            lock (_gate)
            {
                return _state;
            }
        }
    }

    /// <summary>
    /// Answers the next fetch with <paramref name="outcome"/> instead of reading the file; a successful outcome still
    /// reads the file for its values (and fails when it cannot).
    /// </summary>
    public void AnswerNextFetch(RemoteFetchOutcome outcome)
    {
        lock (_gate)
        {
            _nextAnswer = outcome;
        }
    }

    public void SetDefaults(IReadOnlyDictionary<string, string> defaults)
    {
        ArgumentNullException.ThrowIfNull(defaults);
        var copy = new Dictionary<string, string>(defaults, StringComparer.Ordinal);
        lock (_gate)
        {
            _defaults = copy;
        }
    }

    public void Fetch(Action<RemoteFetchOutcome> onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        lock (_gate)
        {
            _waiting.Add(onDone);
            if (_state == RemoteFetchState.Fetching)
            {
                return;
            }

            _state = RemoteFetchState.Fetching;
        }

        Task.Factory.StartNew(
            RunFetch,
            CancellationToken.None,
            TaskCreationOptions.DenyChildAttach,
            TaskScheduler.Default);
    }

    public bool Activate()
    {
        lock (_gate)
        {
            if (_fetched is null)
            {
                return false;
            }

            _active = _fetched;
            _fetched = null;
            return true;
        }
    }

    public string GetString(string key, string fallback = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _active.TryGetValue(key, out var value) || _defaults.TryGetValue(key, out value) ? value : fallback;
        }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _active.ContainsKey(key);
        }
    }

    private void RunFetch()
    {
        RemoteFetchOutcome? scripted;
        lock (_gate)
        {
            scripted = _nextAnswer;
            _nextAnswer = null;
        }

        string? problem = null;
        var values = scripted is null or { Succeeded: true } ? TryRead(out problem) : null;
        var now = _clock.Now;
        var outcome = scripted is { Succeeded: false } answer ? answer
            : values is null ? RemoteFetchOutcome.Error(now)
            : RemoteFetchOutcome.Success(now);
        Action<RemoteFetchOutcome>[] callbacks;
        lock (_gate)
        {
            // A fetch the service left pending settles nothing: the state goes back to what the last settled fetch left,
            // so the next fetch starts afresh instead of joining one that will never answer.
            _settled = outcome.Succeeded ? RemoteFetchState.Succeeded
                : outcome.Status == RemoteFetchStatus.Pending ? _settled
                : RemoteFetchState.Failed;
            _state = _settled;
            if (outcome.Succeeded)
            {
                _fetched = values;
            }

            callbacks = _waiting.ToArray();
            _waiting.Clear();
        }

        if (problem is not null)
        {
            ReportOnMainThread($"Remote configuration fetch failed: {problem}");
        }

        foreach (var callback in callbacks)
        {
            try
            {
                callback(outcome);
            }
            catch (Exception exception)
            {
                // Nobody on this worker could catch it; keep the other callers' answers coming.
                ReportOnMainThread($"Remote configuration fetch callback threw {exception.GetType().Name}: {exception.Message}");
            }
        }
    }

    private Dictionary<string, string>? TryRead(out string? problem)
    {
        problem = null;
        string text;
        try
        {
            if (!File.Exists(FilePath))
            {
                problem = $"{FilePath} does not exist";
                return null;
            }

            text = File.ReadAllText(FilePath);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot read {FilePath}: {exception.Message}";
            return null;
        }

        try
        {
            using var document = JsonDocument.Parse(text, new JsonDocumentOptions
            {
                AllowTrailingCommas = true,
                CommentHandling = JsonCommentHandling.Skip,
            });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = $"{FilePath} holds a JSON {document.RootElement.ValueKind}, not an object of keys and values";
                return null;
            }

            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var property in document.RootElement.EnumerateObject())
            {
                switch (property.Value.ValueKind)
                {
                    case JsonValueKind.String:
                        values[property.Name] = property.Value.GetString() ?? string.Empty;
                        break;
                    case JsonValueKind.Null:
                    case JsonValueKind.Undefined:
                        break;
                    default:
                        values[property.Name] = property.Value.GetRawText();
                        break;
                }
            }

            return values;
        }
        catch (Exception exception) when (exception is JsonException or InvalidOperationException)
        {
            // A broken escaped character in a key or a text is found only when that text is read.
            problem = $"{FilePath} is not valid JSON: {exception.Message}";
            return null;
        }
    }

    private void ReportOnMainThread(string message)
    {
        var log = _log;
        _mainThread.Enqueue(() => log.Warning(message));
    }
}
