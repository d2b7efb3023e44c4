using QRV.Responses;

namespace QRV;

/// <summary>
/// The first-in first-out hand-off of jobs from the HTTP side to the main thread, behind one lock. Closing it fails
/// every job still in it and every job offered afterwards, which is what lets a stop release a waiting request
/// instead of waiting for a job that nobody will run.
/// </summary>
internal sealed class JobQueue : IDisposable
{
    private readonly object _gate = new();
    private readonly Queue<Job> _jobs = new();
    private readonly ManualResetEventSlim _waiting = new(false);
    private bool _closed;

    /// <summary>Set while a job is queued; lets a test driver block until there is work for the main thread.</summary>
    public WaitHandle JobsWaiting => _waiting.WaitHandle;

    public int Count
    {
        get
        {
            lock (_gate)
            {
                return _jobs.Count;
            }
        }
    }

    /// <summary>Queues the job; on a closed queue fails it at once instead.</summary>
    public void Enqueue(Job job)
    {
        lock (_gate)
        {
            if (!_closed)
            {
                _jobs.Enqueue(job);
                _waiting.Set();
                return;
            }
        }

        job.Fail(new ErrorResponse());
    }

    /// <summary>The job at the head, left in place; null when there is none.</summary>
    public Job? Peek()
    {
        lock (_gate)
        {
            return _jobs.Count > 0 ? _jobs.Peek() : null;
        }
    }

    /// <summary>Takes <paramref name="job"/> off the head (it is there unless a close emptied the queue meanwhile).</summary>
    public void RemoveHead(Job job)
    {
        lock (_gate)
        {
            if (_jobs.Count > 0 && ReferenceEquals(_jobs.Peek(), job))
            {
                _jobs.Dequeue();
            }

            if (_jobs.Count == 0)
            {
                _waiting.Reset();
            }
        }
    }

    /// <summary>Accepts jobs again (a restart).</summary>
    public void Open()
    {
        lock (_gate)
        {
            _closed = false;
        }
    }

    /// <summary>Refuses further jobs and fails the queued ones, releasing their waiting requests.</summary>
    public void Close()
    {
        Job[] pending;
        lock (_gate)
        {
            _closed = true;
            pending = _jobs.ToArray();
            _jobs.Clear();
            _waiting.Reset();
        }

        for (var i = 0; i < pending.Length; i++)
        {
            pending[i].Fail(new ErrorResponse());
        }
    }

    public void Dispose() => _waiting.Dispose();
}
