using System.Net.Sockets;
using System.Text.Json;
using System.Text.Json.Nodes;
using QRV.Responses;

namespace QRV;

/// <summary>The HTTP side of the server: the listener, its thread, and the handling of one request.</summary>
public sealed partial class Server
{
    /// <summary>The answer to "/alive".</summary>
    public const string AliveAnswer = "Appium-QRV Socket Server Ready";

    /// <summary>The largest request body read; a larger one is answered with the error envelope unread.</summary>
    public const int MaxBodyBytes = 256 * 1024;

    private static readonly string _defaultErrorEnvelope = new ErrorResponse().ToJson();

    // Longest a request waits for its job: the longest long press plus ample room for a slow frame.
    private static readonly TimeSpan _jobAnswerTimeout = TimeSpan.FromSeconds(Requests.TouchLongClickElement.MaxDurationSeconds + 60);
    private static readonly TimeSpan _stopGrace = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan _joinTimeout = TimeSpan.FromSeconds(5);

    private readonly ManualResetEventSlim _requestIdle = new(true);
    private readonly ManualResetEventSlim _requestBusy = new(false);
    private volatile bool _stopRequested;
    private volatile HttpExchange? _exchange;

    // True from the connection's arrival until its request has been read: the only phase a stop may cut short.
    private volatile bool _receiving;

    /// <summary>Set while a connection is being served; lets a test driver act while a request is in progress.</summary>
    internal WaitHandle Serving => _requestBusy.WaitHandle;

    /// <summary>The error envelope every failed or unknown request is answered with.</summary>
    public static string DefaultErrorEnvelope => _defaultErrorEnvelope;

    /// <summary>
    /// Parses an action request body and queues its job: {"cmd": "action", "action": name, "params": {...}}. An
    /// action name outside the command table queues a job without a request, which fails on the main thread.
    /// Fails (nothing queued) for text that is not such an object, another "cmd", or a known action without a
    /// "params" object.
    /// </summary>
    public Job QueueActionRequest(string task)
    {
        var root = JsonNode.Parse(task) as JsonObject ?? throw new ArgumentException("Server: the action request is not a JSON object");
        var cmd = JobRequest.ReadText(root, "cmd");
        if (cmd != "action")
        {
            throw new ArgumentException("Server: Cannot queue an action of unknown command type: " + LogText.Cut(cmd));
        }

        var action = JobRequest.ReadText(root, "action");
        JobRequest? request = null;
        if (action is not null && m_requestCommands.TryGetValue(action, out var command))
        {
            root.TryGetPropertyValue("params", out var parameters);
            if (parameters is not JsonObject data)
            {
                throw new ArgumentException("Server: the action " + action + " has no params object");
            }

            request = command.Create(data);
        }
        else
        {
            _log.Warning("Server: unhandled action: " + LogText.Cut(action));
        }

        var job = new Job(request);
        m_requestJobs.Enqueue(job);
        return job;
    }

    /// <summary>
    /// Answers one request: "/alive" at once, "/action" once its job completed, anything else under the two prefixes
    /// with the error envelope. Requests from web pages or for another host are refused unread, and a request that
    /// does not arrive in time is dropped. Never throws.
    /// </summary>
    internal void AcceptContext(HttpExchange exchange)
    {
        string answer;
        try
        {
            answer = ReceiveAndAnswer(exchange);
        }
        catch (HttpExchangeException failure)
        {
            _log.Warning("Server: request refused: " + failure.Message);
            exchange.Refuse(failure.Status, failure.Reason);
            return;
        }
        catch (TimeoutException failure)
        {
            _log.Warning("Server: request dropped: " + failure.Message);
            exchange.Refuse(408, "Request Timeout");
            return;
        }
        catch (Exception failure) when (failure is IOException or SocketException or ObjectDisposedException)
        {
            if (!_stopRequested)
            {
                _log.Warning("Server: request dropped: " + failure.Message);
            }

            return;
        }

        try
        {
            exchange.Answer(200, "OK", output => AnswerWriter.Write(output, answer));
        }
        catch (Exception failure) when (failure is IOException or SocketException or ObjectDisposedException or TimeoutException)
        {
            if (!_stopRequested)
            {
                _log.Warning("Server: could not send the answer: " + failure.Message);
            }
        }
    }

    /// <summary>Reads the request and answers the text to send; throws for a request that is refused or dropped.</summary>
    private string ReceiveAndAnswer(HttpExchange exchange)
    {
        var head = exchange.ReadHead();
        if (RequestGuard.Refusal(head, exchange.ListenerUri) is { } refusal)
        {
            throw new HttpExchangeException(403, "Forbidden", refusal);
        }

        var rawUrl = head.RawUrl;
        if (!IsUnderPrefix(head.Path, "/alive/") && !IsUnderPrefix(head.Path, "/action/"))
        {
            throw new HttpExchangeException(404, "Not Found", "nothing is served at " + LogText.Cut(head.Path));
        }

        if (rawUrl.StartsWith("/alive", StringComparison.Ordinal))
        {
            return AliveAnswer;
        }

        if (!rawUrl.StartsWith("/action", StringComparison.Ordinal))
        {
            return _defaultErrorEnvelope;
        }

        string body;
        try
        {
            body = exchange.ReadBody(MaxBodyBytes);
        }
        catch (InvalidOperationException failure)
        {
            _log.Warning("Server: request refused: " + LogText.Cut(failure.Message));
            return _defaultErrorEnvelope;
        }

        _receiving = false;
        return Answer(body);
    }

    // Prefixes match as URI prefixes do, whatever the case and with or without the closing slash; the server's own
    // tests above then decide, case-sensitively, what is answered.
    private static bool IsUnderPrefix(string path, string prefix) =>
        path.StartsWith(prefix, StringComparison.OrdinalIgnoreCase)
        || string.Equals(path, prefix[..^1], StringComparison.OrdinalIgnoreCase);

    private string Answer(string body)
    {
        Job job;
        try
        {
            job = QueueActionRequest(body);
        }
        catch (Exception failure) when (failure is JsonException or ArgumentException or InvalidOperationException)
        {
            _log.Warning("Server: could not queue the action request (" + LogText.Cut(failure.Message) + "): " + LogText.Cut(body));
            return _defaultErrorEnvelope;
        }

        if (!job.Await(_jobAnswerTimeout))
        {
            // The job stays queued and runs later; this request cannot wait for it any longer.
            _log.Warning("Server: no answer from the main thread within " + _jobAnswerTimeout.TotalSeconds + " s");
            return _defaultErrorEnvelope;
        }

        var answer = job.Response?.ToJson() ?? _defaultErrorEnvelope;
        job.Dispose();
        return answer;
    }

    private bool StartServer()
    {
        var baseUri = ListenerAddress.Validate(m_sListenerURI, out var refusal);
        if (baseUri is null)
        {
            _log.Error("Server: refusing to listen on '" + LogText.Cut(m_sListenerURI) + "': " + refusal);
            return false;
        }

        LoopbackHttpListener listener;
        try
        {
            listener = new LoopbackHttpListener(new Uri(baseUri));
        }
        catch (Exception failure) when (failure is SocketException or IOException)
        {
            // A busy port, a refused address: whatever the system says, the game goes on without the server.
            _log.Error("Server: could not listen on " + baseUri + " (" + failure.Message + "); the next activation tries again");
            return false;
        }

        m_sListenerURI = baseUri;
        _stopRequested = false;
        m_requestJobs.Open();
        m_listener = listener;
        m_listenerThread = new Thread(ListenerLoop) { IsBackground = true, Name = "QRV listener" };
        m_listenerThread.Start();
        Started?.Invoke();
        _log.Info("Server: Started QRV Server");
        _log.Info("Server: listening on " + baseUri);
        return true;
    }

    /// <summary>
    /// Releases everything the listener thread could be waiting on before waiting for it: jobs still queued are
    /// failed (their requests get the error envelope), a request still arriving is dropped at once, one being
    /// answered gets a moment to finish, then the listener closes and the thread is joined (bounded). Called with
    /// the state lock held.
    /// </summary>
    private void StopServer()
    {
        _stopRequested = true;
        var listener = m_listener;
        m_listener = null;
        m_requestJobs.Close();
        if (_receiving)
        {
            _exchange?.Abort();
        }

        var thread = m_listenerThread;
        var onListenerThread = thread == Thread.CurrentThread;
        if (!onListenerThread && !_requestIdle.Wait(_stopGrace))
        {
            _exchange?.Abort();
        }

        listener?.Stop();
        if (thread is not null && !onListenerThread && !thread.Join(_joinTimeout))
        {
            _log.Warning("Server: the listener thread did not end within " + _joinTimeout.TotalSeconds + " s");
        }

        m_listenerThread = null;
        Stopped?.Invoke();
        _log.Info("Server: Stopped QRV Server");
    }

    private void ListenerLoop()
    {
        try
        {
            while (m_listener is { } listener && WaitContext(listener))
            {
            }
        }
        finally
        {
            OnListenerLoopEnded();
        }
    }

    /// <summary>One pass of the listener thread: waits for a connection and answers its request before the next is accepted.</summary>
    private bool WaitContext(LoopbackHttpListener listener)
    {
        Socket? socket;
        try
        {
            socket = listener.Accept();
        }
        catch (Exception failure)
        {
            _log.Exception(failure, "Server: listener");
            return false;
        }

        if (socket is null)
        {
            return false;
        }

        _requestIdle.Reset();
        _requestBusy.Set();
        HttpExchange? exchange = null;
        try
        {
            exchange = new HttpExchange(socket, listener.BaseUri);
            _receiving = true;
            _exchange = exchange;
            if (_stopRequested)
            {
                return false;
            }

            AcceptContext(exchange);
        }
        catch (Exception failure)
        {
            // Whatever one connection brings, it costs that connection only: the game and the next request go on.
            _log.Exception(failure, "Server: request dropped after an unexpected failure");
        }
        finally
        {
            _exchange = null;
            _receiving = false;
            if (exchange is null)
            {
                socket.Dispose();
            }
            else
            {
                exchange.Dispose();
            }

            _requestBusy.Reset();
            _requestIdle.Set();
        }

        return true;
    }

    /// <summary>A loop that ended on its own (not by a stop) stops the server from this thread, without waiting for itself.</summary>
    private void OnListenerLoopEnded()
    {
        if (_stopRequested || !Monitor.TryEnter(_stateGate))
        {
            return;
        }

        try
        {
            Transition(EServerStateTransition.STOPPING);
        }
        finally
        {
            Monitor.Exit(_stateGate);
        }
    }
}
