using Meshwork.Engine.Logging;

namespace Meshwork.Engine.Timing;

/// <summary>
/// Hands work from other threads to the main thread: the runtime's one main-thread queue, drained once per frame in
/// the main-thread phase. The lock is held only while an action is appended or taken, never while one runs; actions
/// queued during a drain run in that same drain, and a failing action ends the drain until the next frame.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly Queue<Action> _queue = new();
    private readonly object _gate = new();
    private readonly EngineLog _log;

    internal MainThreadQueue(EngineLog log)
    {
        _log = log;
    }

    /// <summary>Queues <paramref name="action"/> for the next main-thread phase; safe from any thread.</summary>
    public void Enqueue(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_gate)
        {
            _queue.Enqueue(action);
        }
    }

    public int Count
    {
        get
        {
            lock (_gate)
            {
                return _queue.Count;
            }
        }
    }

    internal void Drain()
    {
        while (true)
        {
            Action action;
            lock (_gate)
            {
                if (_queue.Count == 0)
                {
                    return;
                }

                action = _queue.Dequeue();
            }

            try
            {
                action();
            }
            catch (Exception exception)
            {
                // The actions behind a failing one wait for the next frame rather than run on in a broken state.
                _log.Exception(exception, "MainThreadQueue action");
                return;
            }
        }
    }
}
