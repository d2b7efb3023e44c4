using System.Text;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Logging;
using Meshwork.Engine.Timing;
using Meshwork.Sdk.Cloud;

namespace Meshwork.Sdk.Desktop.Cloud;

/// <summary>
/// The desktop push-messaging client. The install's token is made once and kept in a file in the data folder, so it
/// stays the same across launches, as a real one does until the app is reinstalled. Each handler that subscribes is
/// told the token on a worker thread <see cref="RegistrationDelaySeconds"/> of engine time later, like the real
/// client's registration callback, which answers once its server has. A message arrives when a test calls
/// <see cref="DeliverMessage"/> or when someone drops <see cref="MessageFileName"/> into the data folder (looked for
/// once a second while a message handler is subscribed, then read on a worker and removed; a file over
/// <see cref="MaxMessageFileBytes"/> is removed unread); it is handed to the handlers on a worker thread.
/// </summary>
public sealed class DesktopPushMessaging : IPushMessaging, IDisposable, IFrameStage
{
    /// <summary>Unscaled engine seconds between a subscription and the token's delivery.</summary>
    public const float RegistrationDelaySeconds = 0.5f;

    /// <summary>Name of the token file in the data folder.</summary>
    public const string FileName = "push-token.txt";

    /// <summary>Length of a made token; long enough that the game has to cut it into pieces to report it.</summary>
    public const int TokenLength = 152;

    /// <summary>A file of this name in the token file's folder is read as one push message and removed.</summary>
    public const string MessageFileName = "push-message.json";

    /// <summary>The largest message file read; a real push message carries a few kilobytes at most.</summary>
    public const int MaxMessageFileBytes = 64 * 1024;

    private const string TokenAlphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789-_";

    private readonly object _gate = new();
    private readonly List<Action<object?, string>> _handlers = new();
    private readonly List<Action<object?, PushMessage>> _messageHandlers = new();
    private double _nextMessageLook;
    private readonly EngineLog _log;
    private readonly MainThreadQueue _mainThread;
    private readonly Runtime _runtime;
    private readonly string _messageFilePath;
    private readonly List<(Action<object?, string> Handler, double DueAt)> _scheduled = new();
    private bool _stageAdded;
    private bool _takingMessageFile;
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

        // Looked for every second from a frame stage: built once, so the look costs the frame no garbage.
        _messageFilePath = Path.Combine(Path.GetDirectoryName(filePath) ?? ".", MessageFileName);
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
            if (value is not null && TryAdd(_handlers, value))
            {
                OnMainThread(() => Schedule(value));
            }
        }

        remove => Remove(_handlers, value);
    }

    public event Action<object?, PushMessage>? MessageReceived
    {
        add
        {
            if (value is not null && TryAdd(_messageHandlers, value))
            {
                OnMainThread(EnsureStage);
            }
        }

        remove => Remove(_messageHandlers, value);
    }

    /// <summary>Hands <paramref name="message"/> to every message handler on a worker thread; the task ends when they have.</summary>
    public Task DeliverMessage(PushMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        Action<object?, PushMessage>[] handlers;
        lock (_gate)
        {
            if (_disposed)
            {
                return Task.CompletedTask;
            }

            handlers = _messageHandlers.ToArray();
        }

        var delivery = Task.Run(() =>
        {
            foreach (var handler in handlers)
            {
                try
                {
                    handler(this, message);
                }
                catch (Exception exception)
                {
                    Report($"Push messaging: a message handler threw {exception.GetType().Name}: {exception.Message}");
                }
            }
        });
        lock (_gate)
        {
            _lastDelivery = delivery;
        }

        return delivery;
    }

    /// <summary>Drops every handler; nothing is delivered afterwards.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            _handlers.Clear();
            _messageHandlers.Clear();
        }
    }

    void IFrameStage.RunStage(Runtime runtime)
    {
        var now = runtime.Clock.UnscaledSeconds;
        if (now >= _nextMessageLook)
        {
            _nextMessageLook = now + 1.0;
            LookForMessageFile();
        }

        if (_scheduled.Count == 0)
        {
            return;
        }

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

    private bool TryAdd<T>(List<T> handlers, T handler)
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return false;
            }

            handlers.Add(handler);
            return true;
        }
    }

    private void Remove<T>(List<T> handlers, T? handler)
    {
        if (handler is null)
        {
            return;
        }

        lock (_gate)
        {
            handlers.Remove(handler);
        }
    }

    // The schedule, the stage list and the clock belong to the main thread.
    private void OnMainThread(Action work)
    {
        if (_runtime.IsMainThread)
        {
            work();
        }
        else
        {
            _mainThread.Enqueue(work);
        }
    }

    private void Schedule(Action<object?, string> handler)
    {
        _scheduled.Add((handler, _runtime.Clock.UnscaledSeconds + RegistrationDelaySeconds));
        EnsureStage();
    }

    private void EnsureStage()
    {
        if (!_stageAdded)
        {
            _stageAdded = true;
            _runtime.AddStage(FrameStage.PushMessages, this);
        }
    }

    private void LookForMessageFile()
    {
        int handlers;
        lock (_gate)
        {
            handlers = _messageHandlers.Count;
            if (handlers == 0 || _takingMessageFile || !File.Exists(_messageFilePath))
            {
                return;
            }

            _takingMessageFile = true;
        }

        // Reading and parsing wait for the disk and take as long as the file is big: never on the main thread.
        var take = Task.Run(TakeMessageFile);
        lock (_gate)
        {
            _lastDelivery = _lastDelivery.IsCompleted ? take : Task.WhenAll(_lastDelivery, take);
        }
    }

    /// <summary>Worker: reads the message file (refusing one over <see cref="MaxMessageFileBytes"/>), removes it, and delivers what it holds.</summary>
    private void TakeMessageFile()
    {
        var path = _messageFilePath;
        try
        {
            var text = string.Empty;
            try
            {
                long size;
                using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete))
                {
                    size = stream.Length;
                    if (size <= MaxMessageFileBytes)
                    {
                        using var reader = new StreamReader(stream, Encoding.UTF8);
                        text = reader.ReadToEnd();
                    }
                }

                File.Delete(path);
                if (size > MaxMessageFileBytes)
                {
                    Report($"Push messaging removed {MessageFileName} unread: it holds {size} bytes, more than a message may ({MaxMessageFileBytes})");
                    return;
                }
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                Report($"Push messaging cannot take {path}: {exception.Message}");
                return;
            }

            if (PushMessageFile.TryParse(text, out var message, out var why))
            {
                // Ends with the handlers, so a host that joins this worker sees the message handled.
                DeliverMessage(message).Wait();
            }
            else
            {
                Report($"Push messaging ignored {MessageFileName}: {why}");
            }
        }
        finally
        {
            lock (_gate)
            {
                _takingMessageFile = false;
            }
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

        // A stand-in token must be unique, not secret: the crypto generator would load its libraries (a few MB) for it.
        var token = Random.Shared.GetString(TokenAlphabet, TokenLength);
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
