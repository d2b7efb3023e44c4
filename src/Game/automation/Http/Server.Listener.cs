using System.Net;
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
    private volatile bool _stopRequested;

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

    /// <summary>Answers one request: "/alive" at once, "/action" once its job completed, anything else with the error envelope. Never throws.</summary>
    public void AcceptContext(HttpListenerContext context)
    {
        var answer = _defaultErrorEnvelope;
        try
        {
            var rawUrl = context.Request.RawUrl ?? string.Empty;
            if (rawUrl.StartsWith("/alive", StringComparison.Ordinal))
            {
                answer = AliveAnswer;
            }
            else if (rawUrl.StartsWith("/action", StringComparison.Ordinal))
            {
                answer = Answer(ReadBody(context.Request));
            }
        }
        catch (Exception failure)
        {
            _log.Warning("Server: request refused: " + LogText.Cut(failure.Message));
        }

        try
        {
            var response = context.Response;
            response.SendChunked = true;

            // Closing the connection pushes the closing chunk out at once; kept alive, it waits behind the
            // previous piece's delayed acknowledgement (about 40 ms per request on Linux).
            response.KeepAlive = false;
            AnswerWriter.Write(response.OutputStream, answer);
            response.OutputStream.Close();
            response.Close();
        }
        catch (Exception failure) when (failure is HttpListenerException or IOException or ObjectDisposedException or InvalidOperationException)
        {
            if (!_stopRequested)
            {
                _log.Warning("Server: could not send the answer: " + failure.Message);
            }
        }
    }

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

    private static string ReadBody(HttpListenerRequest request)
    {
        if (request.ContentLength64 > MaxBodyBytes)
        {
            throw new InvalidOperationException("Server: request body of " + request.ContentLength64 + " bytes is over the limit of " + MaxBodyBytes);
        }

        using var buffer = new MemoryStream();
        var chunk = new byte[8192];
        int read;
        while ((read = request.InputStream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (buffer.Length + read > MaxBodyBytes)
            {
                throw new InvalidOperationException("Server: request body is over the limit of " + MaxBodyBytes + " bytes");
            }

            buffer.Write(chunk, 0, read);
        }

        return request.ContentEncoding.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    private bool StartServer()
    {
        if (!HttpListener.IsSupported)
        {
            _log.Error("Server: HttpListener is unsupported on this platform, so the test driver cannot be given any data");
            return false;
        }

        var baseUri = ListenerAddress.Validate(m_sListenerURI, out var refusal);
        if (baseUri is null)
        {
            _log.Error("Server: refusing to listen on '" + LogText.Cut(m_sListenerURI) + "': " + refusal);
            return false;
        }

        var listener = new HttpListener();
        listener.Prefixes.Add(baseUri + "/alive/");
        listener.Prefixes.Add(baseUri + "/action/");
        try
        {
            listener.Start();
        }
        catch (Exception failure)
        {
            // A busy port, a refused address: whatever the platform says, the game goes on without the server.
            listener.Close();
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
    /// failed (their requests get the error envelope), the request being answered gets a moment to finish, then
    /// the listener closes and the thread is joined (bounded). Called with the state lock held.
    /// </summary>
    private void StopServer()
    {
        _stopRequested = true;
        var listener = m_listener;
        m_listener = null;
        m_requestJobs.Close();
        var thread = m_listenerThread;
        var onListenerThread = thread == Thread.CurrentThread;
        if (!onListenerThread)
        {
            _requestIdle.Wait(_stopGrace);
        }

        if (listener is not null)
        {
            try
            {
                listener.Stop();
                listener.Close();
            }
            catch (Exception failure) when (failure is HttpListenerException or ObjectDisposedException)
            {
                _log.Warning("Server: closing the listener: " + failure.Message);
            }
        }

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

    /// <summary>One pass of the listener thread: waits for a request and answers it before the next is accepted.</summary>
    private bool WaitContext(HttpListener listener)
    {
        HttpListenerContext context;
        try
        {
            context = listener.GetContext();
        }
        catch (Exception) when (_stopRequested)
        {
            return false;
        }
        catch (Exception failure)
        {
            _log.Exception(failure, "Server: listener");
            return false;
        }

        _requestIdle.Reset();
        try
        {
            AcceptContext(context);
        }
        finally
        {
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
