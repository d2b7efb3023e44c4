using System.Security.Cryptography;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Logging;
using Meshwork.Engine.Timing;
using Meshwork.Sdk.Cloud;

namespace Meshwork.Sdk.Desktop.Cloud;

/// <summary>
/// The desktop push-messaging client. The install's token is made once and kept in a file in the data folder, so it
/// stays the same across launches, as a real one does until the app is reinstalled. Each handler that subscribes is
/// told the token on a worker thread <see cref="RegistrationDelaySeconds"/> of engine time later, like the real
/// client's registration callback, which answers once its server has; no messages ever arrive.
/// </summary>
public sealed class DesktopPushMessaging : IPushMessaging, IDisposable, IFrameStage
{
    /// <summary>Unscaled engine seconds between a subscription and the token's delivery.</summary>
    public const float RegistrationDelaySeconds = 0.5f;

    /// <summary>Name of the token file in the data folder.</summary>
    public const string FileName = "push-token.txt";

    /// <summary>Length of a made token; long enough that the game has to cut it into pieces to report it.</summary>
    public const int TokenLength = 152;

    private const string TokenAlphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789-_";

    private readonly object _gate = new();
    private readonly List<Action<object?, string>> _handlers = new();
    private readonly EngineLog _log;
    private readonly MainThreadQueue _mainThread;
    private readonly Runtime _runtime;
    private readonly List<(Action<object?, string> Handler, double DueAt)> _scheduled = new();
    private bool _stageAdded;
    private string? _token;
    private bool _disposed;
    private Task _lastDelivery = Task.CompletedTask;

    /// <param name="filePath">The token file.</param>
    /// <param name="runtime">The engine whose log receives the client's problems, written from its main thread.</param>
    public DesktopPushMessaging(string filePath, Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(filePath);
        ArgumentNullException.ThrowIfNull(runtime);
        FilePath = filePath;
        _runtime = runtime;
        _log = runtime.Log;
        _mainThread = runtime.MainThread;
    }

    public string FilePath { get; }

    /// <summary>
    /// The token deliveries started so far; completes once every one of their handlers has returned. For hosts and
    /// tests that join workers.
    /// </summary>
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

    public event Action<object?, string>? TokenReceived
    {
        add
        {
            if (value is null)
            {
                return;
            }

            lock (_gate)
            {
                if (_disposed)
                {
                    return;
                }

                _handlers.Add(value);
            }

            // The schedule and the clock belong to the main thread.
            if (_runtime.IsMainThread)
            {
                Schedule(value);
            }
            else
            {
                _mainThread.Enqueue(() => Schedule(value));
            }
        }

        remove
        {
            if (value is null)
            {
                return;
            }

            lock (_gate)
            {
                _handlers.Remove(value);
            }
        }
    }

    /// <summary>Drops every handler; nothing is delivered afterwards.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            _handlers.Clear();
        }
    }

    void IFrameStage.RunStage(Runtime runtime)
    {
        if (_scheduled.Count == 0)
        {
            return;
        }

        var now = runtime.Clock.UnscaledSeconds;
        for (var i = _scheduled.Count - 1; i >= 0; i--)
        {
            var (handler, dueAt) = _scheduled[i];
            if (now < dueAt)
            {
                continue;
            }

            _scheduled.RemoveAt(i);
            var delivery = Task.Factory.StartNew(
                () => Deliver(handler),
                CancellationToken.None,
                TaskCreationOptions.DenyChildAttach,
                TaskScheduler.Default);
            lock (_gate)
            {
                // Two handlers due in one frame get two workers: joining only the later one would let the other run late.
                _lastDelivery = _lastDelivery.IsCompleted ? delivery : Task.WhenAll(_lastDelivery, delivery);
            }
        }
    }

    private void Schedule(Action<object?, string> handler)
    {
        _scheduled.Add((handler, _runtime.Clock.UnscaledSeconds + RegistrationDelaySeconds));
        if (!_stageAdded)
        {
            _stageAdded = true;
            _runtime.AddStage(FramePhase.MainThread, this);
        }
    }

    private void Deliver(Action<object?, string> handler)
    {
        string token;
        lock (_gate)
        {
            // A handler that left before its turn is not told.
            if (_disposed || !_handlers.Contains(handler))
            {
                return;
            }

            token = _token ??= LoadOrMakeToken();
        }

        try
        {
            handler(this, token);
        }
        catch (Exception exception)
        {
            Report($"Push messaging: a token handler threw {exception.GetType().Name}: {exception.Message}");
        }
    }

    private string LoadOrMakeToken()
    {
        try
        {
            if (File.Exists(FilePath))
            {
                var stored = File.ReadAllText(FilePath).Trim();
                if (stored.Length > 0)
                {
                    return stored;
                }
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Report($"Push messaging cannot read {FilePath}: {exception.Message}; a new token is made");
        }

        var token = RandomNumberGenerator.GetString(TokenAlphabet, TokenLength);
        try
        {
            File.WriteAllText(FilePath, token);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Report($"Push messaging cannot write {FilePath}: {exception.Message}; the token lasts for this run only");
        }

        return token;
    }

    private void Report(string message)
    {
        var log = _log;
        _mainThread.Enqueue(() => log.Warning(message));
    }
}
