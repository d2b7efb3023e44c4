using QRV.Responses;

namespace QRV;

/// <summary>
/// One action request on its way from the HTTP side to the main thread and back. Made and queued on the listener
/// thread, processed on the main thread, whose completion signal releases the waiting HTTP side exactly once; the
/// request and response are never touched by both threads at once.
/// </summary>
public class Job : IDisposable
{
    public enum EState
    {
        IDLE = 0,
        RUNNING = 1,
        COMPLETE = 2,
        ERROR = 3,
    }

    private readonly ManualResetEventSlim m_processReset = new(false);
    private readonly object _gate = new();

    public Job(JobRequest? request = null)
    {
        Request = request;
    }

    /// <summary>The command instance; null when the action name was not in the command table.</summary>
    public JobRequest? Request { get; }

    /// <summary>The answer; null until the job completes.</summary>
    public JobResponse? Response { get; private set; }

    public EState State { get; private set; } = EState.IDLE;

    public bool IsComplete => State is EState.COMPLETE or EState.ERROR;

    /// <summary>Blocks until the job completed or failed.</summary>
    public void Await() => m_processReset.Wait();

    /// <summary>Blocks until the job completed or failed, at most <paramref name="timeout"/>; answers whether it did.</summary>
    public bool Await(TimeSpan timeout) => m_processReset.Wait(timeout);

    /// <summary>Runs the request once (main thread). A request that answers null runs again next frame.</summary>
    public virtual void Process()
    {
        if (Request is null)
        {
            Fail(new ErrorResponse());
            return;
        }

        lock (_gate)
        {
            if (IsComplete)
            {
                return;
            }

            State = EState.RUNNING;
        }

        JobResponse? response;
        try
        {
            response = Request.Process();
        }
        catch (Exception failure)
        {
            Fail(new StringResponse(failure.Message), failure);
            return;
        }

        if (response is null)
        {
            return;
        }

        lock (_gate)
        {
            // A stop may have failed the job while it ran; its answer stands.
            if (IsComplete)
            {
                return;
            }

            response.Status = (int)JobResponse.EStatus.Success;
            Response = response;
            State = EState.COMPLETE;
        }

        m_processReset.Set();
    }

    /// <summary>Ends the job with <paramref name="response"/> as a failure (status 13) and releases the waiting side; a finished job stays as it is.</summary>
    public void Fail(JobResponse response, Exception? failure = null)
    {
        lock (_gate)
        {
            if (IsComplete)
            {
                return;
            }

            response.Status = (int)JobResponse.EStatus.UnhandledError;
            Response = response;
            Failure = failure;
            State = EState.ERROR;
        }

        m_processReset.Set();
    }

    /// <summary>Why the request failed, when it threw (for the log).</summary>
    public Exception? Failure { get; private set; }

    public virtual void Dispose()
    {
        m_processReset.Dispose();
        GC.SuppressFinalize(this);
    }
}
