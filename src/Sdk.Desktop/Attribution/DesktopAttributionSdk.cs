using System.Globalization;
using System.Text.Json;
using System.Text;
using Meshwork.Engine.Hosting;
using Meshwork.Sdk.Attribution;

namespace Meshwork.Sdk.Desktop.Attribution;

/// <summary>
/// The desktop playing the install-attribution SDK. Every call is kept in <see cref="Calls"/> and appended as one
/// JSON line to <see cref="RecordFileName"/> in the data folder (the SDK key only by its length). Once started, it
/// answers conversion-data and invite-link requests <see cref="DesktopAttributionSettings.AnswerSeconds"/> of engine
/// time later on a worker thread, as the real SDK does when its server has answered; nothing is answered or sent
/// while tracking is stopped. The install's attribution id is made at the first start and kept in a file, so it
/// stays the same across launches. Operations are called on the main thread.
/// </summary>
public sealed class DesktopAttributionSdk : IAttributionSdk, IFrameStage
{
    /// <summary>Name of the call record in the data folder.</summary>
    public const string RecordFileName = "attribution-calls.jsonl";

    /// <summary>Name of the file that keeps the install's attribution id.</summary>
    public const string IdFileName = "attribution-id.txt";

    private static readonly UTF8Encoding _utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly object _gate = new();
    private readonly Runtime _runtime;
    private readonly List<string> _calls = new();
    private readonly List<(AttributionMessage Message, double DueAt)> _scheduled = new();
    private bool _stageAdded;
    private string? _attributionId;
    private bool _warnedWrite;
    private Task _lastDelivery = Task.CompletedTask;

    public DesktopAttributionSdk(Runtime runtime, DesktopAttributionSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        _runtime = runtime;
        Settings = settings ?? new DesktopAttributionSettings();
        RecordPath = Path.Combine(runtime.DataDirectory, RecordFileName);
    }

    public event Action<AttributionMessage>? MessageSent;

    public DesktopAttributionSettings Settings { get; }

    public string RecordPath { get; }

    /// <summary>The operations the game called, as "Name argument" lines, in order.</summary>
    public IReadOnlyList<string> Calls => _calls;

    public bool IsStarted { get; private set; }

    /// <summary>The key the SDK was started with; null before the start.</summary>
    public string? StartedKey { get; private set; }

    /// <summary>Whether tracking is stopped now.</summary>
    public bool IsTrackingStopped { get; private set; }

    public string AttributionId => IsStarted ? _attributionId ??= LoadOrMakeId() : string.Empty;

    /// <summary>The answers handed to workers so far; completes once their handlers have returned. For tests that join workers.</summary>
    public Task LastDelivery
    {
        get
        {
            lock (_gate)
            {
                return _lastDelivery;
            }
        }
    }

    public void SetCollectDeviceId(bool collect) => Record("SetCollectDeviceId " + collect.ToString(CultureInfo.InvariantCulture));

    public void SetDeviceId(string deviceId) => Record("SetDeviceId " + deviceId);

    public void SetAppId(string appId) => Record("SetAppId " + appId);

    public void SetInviteLinkId(string linkId) => Record("SetInviteLinkId " + linkId);

    public void Start(string sdkKey)
    {
        Record("Start (key of " + (sdkKey ?? string.Empty).Length.ToString(CultureInfo.InvariantCulture) + " characters)");
        if (IsStarted)
        {
            return;
        }

        IsStarted = true;
        StartedKey = sdkKey ?? string.Empty;
    }

    public void GetConversionData(string receiver)
    {
        Record("GetConversionData " + receiver);
        if (!IsStarted)
        {
            return;
        }

        Schedule(Settings.ConversionError is { } error
            ? new AttributionMessage(receiver, "didReceiveConversionDataWithError", error)
            : new AttributionMessage(receiver, "didReceiveConversionData", Settings.ConversionData));
    }

    public void GenerateUserInviteLink(IReadOnlyDictionary<string, string> parameters, string receiver, string successMethod, string failureMethod)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        var query = new StringBuilder();
        foreach (var (key, value) in parameters)
        {
            query.Append(query.Length == 0 ? string.Empty : "&").Append(Uri.EscapeDataString(key)).Append('=').Append(Uri.EscapeDataString(value));
        }

        Record("GenerateUserInviteLink " + query);
        if (!IsStarted)
        {
            return;
        }

        Schedule(Settings.InviteLinkFails
            ? new AttributionMessage(receiver, failureMethod, null)
            : new AttributionMessage(receiver, successMethod, "https://invite.meshwork.invalid/" + AttributionId + "?" + query));
    }

    public void StopTracking(bool stop)
    {
        Record("StopTracking " + stop.ToString(CultureInfo.InvariantCulture));
        IsTrackingStopped = stop;
    }

    public void TrackRichEvent(string eventName, IReadOnlyList<KeyValuePair<string, string>> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        var line = new StringBuilder("TrackRichEvent ").Append(eventName);
        for (var i = 0; i < values.Count; i++)
        {
            line.Append(i == 0 ? " " : ",").Append(values[i].Key).Append('=').Append(values[i].Value);
        }

        Record(IsStarted && !IsTrackingStopped ? line.ToString() : line.Append(" (dropped: not tracking)").ToString());
    }

    // The token addresses this device: its length is enough for the record.
    public void SetUninstallToken(string token) =>
        Record("SetUninstallToken (" + (token ?? string.Empty).Length.ToString(CultureInfo.InvariantCulture) + " characters)");

    void IFrameStage.RunStage(Runtime runtime)
    {
        if (_scheduled.Count == 0)
        {
            return;
        }

        var now = runtime.Clock.UnscaledSeconds;
        for (var i = 0; i < _scheduled.Count; i++)
        {
            var (message, dueAt) = _scheduled[i];
            if (now < dueAt)
            {
                continue;
            }

            _scheduled.RemoveAt(i--);
            if (IsTrackingStopped)
            {
                Record("Dropped " + message.Method + " (tracking stopped)");
                continue;
            }

            var handlers = MessageSent;
            var delivery = Task.Factory.StartNew(
                () => handlers?.Invoke(message),
                CancellationToken.None,
                TaskCreationOptions.DenyChildAttach,
                TaskScheduler.Default);
            lock (_gate)
            {
                _lastDelivery = _lastDelivery.IsCompleted ? delivery : Task.WhenAll(_lastDelivery, delivery);
            }
        }
    }

    private void Schedule(AttributionMessage message)
    {
        _scheduled.Add((message, _runtime.Clock.UnscaledSeconds + Settings.AnswerSeconds));
        if (!_stageAdded)
        {
            _stageAdded = true;
            _runtime.AddStage(FrameStage.AttributionAnswers, this);
        }
    }

    private void Record(string call)
    {
        _calls.Add(call);
        try
        {
            using var buffer = new MemoryStream();
            using (var writer = new Utf8JsonWriter(buffer))
            {
                writer.WriteStartObject();
                writer.WriteString("at", _runtime.Clock.Now.ToString("yyyy-MM-ddTHH:mm:ss.fff", CultureInfo.InvariantCulture));
                writer.WriteString("call", call);
                writer.WriteEndObject();
            }

            buffer.WriteByte((byte)'\n');
            using var file = new FileStream(RecordPath, FileMode.Append, FileAccess.Write, FileShare.Read);
            file.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // A record that cannot be written must not take the game down; say so once.
            if (!_warnedWrite)
            {
                _warnedWrite = true;
                _runtime.Log.PlayerWarning($"Attribution cannot write {RecordPath}: {exception.Message}; its records are dropped.");
            }
        }
    }

    private string LoadOrMakeId()
    {
        var path = Path.Combine(_runtime.DataDirectory, IdFileName);
        try
        {
            if (File.Exists(path) && File.ReadAllText(path, _utf8).Trim() is { Length: > 0 } stored)
            {
                return stored;
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            _runtime.Log.PlayerWarning($"Attribution cannot read {path}: {exception.Message}; a new id is made");
        }

        // An install id must be unique, not secret: the crypto generator would load its libraries (a few MB) for it.
        var id = new DateTimeOffset(_runtime.Clock.Now).ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture) + "-"
            + Random.Shared.Next(100000000, int.MaxValue).ToString(CultureInfo.InvariantCulture)
            + Random.Shared.Next(100000000, int.MaxValue).ToString(CultureInfo.InvariantCulture);
        try
        {
            File.WriteAllText(path, id, _utf8);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            _runtime.Log.PlayerWarning($"Attribution cannot write {path}: {exception.Message}; the id lasts for this run only");
        }

        return id;
    }
}
