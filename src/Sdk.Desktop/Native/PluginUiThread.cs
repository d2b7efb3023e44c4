using Meshwork.Sdk.Native;

namespace Meshwork.Sdk.Desktop.Native;

/// <summary>
/// The plugin's own UI thread: reports run here, one after another, never on the engine's main thread. The thread
/// exists only while there is work, so idle runtimes (each test makes one) leave no thread behind.
/// </summary>
internal sealed class PluginUiThread
{
    private readonly Queue<Action> _work = new();
    private readonly object _gate = new();
    private readonly Action<Exception> _onError;
    private bool _running;

    public PluginUiThread(Action<Exception> onError)
    {
        _onError = onError;
    }

    /// <summary>Runs <paramref name="work"/> on the plugin thread after what was posted before it.</summary>
    public void Post(Action work)
    {
        lock (_gate)
        {
            _work.Enqueue(work);
            if (_running)
            {
                return;
            }

            _running = true;
        }

        var thread = new Thread(Drain) { IsBackground = true, Name = "Native plugin UI" };
        thread.Start();
    }

    /// <summary>Blocks until every posted report has run; false when that takes longer than <paramref name="timeout"/>.</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (_gate)
        {
            while (_running)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero)
                {
                    return false;
                }

                Monitor.Wait(_gate, left);
            }

            return true;
        }
    }

    private void Drain()
    {
        while (true)
        {
            Action work;
            lock (_gate)
            {
                if (_work.Count == 0)
                {
                    _running = false;
                    Monitor.PulseAll(_gate);
                    return;
                }

                work = _work.Dequeue();
            }

            try
            {
                work();
            }
            catch (Exception exception)
            {
                // A faulty listener must not take the plugin's thread (and every later report) down with it.
                _onError(exception);
            }
        }
    }
}
