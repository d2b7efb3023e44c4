using System.Collections;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Timing;
using Veltrix.Diagnostics;

namespace Zelva;

/// <summary>
/// Lets code without a scene object of its own run routines and hand actions to the main thread. The runner owns one
/// object named "TaskRunner", kept across scene loads, whose <see cref="TaskRunnerHost"/> does the work.
/// </summary>
public sealed class TaskRunner
{
    private const string HostObjectName = "TaskRunner";

    private static readonly RuntimeLocal<Slot> _slots = new(static _ => new Slot());

    private readonly TaskRunnerHost _runner;
    private readonly MainThreadQueue _mainThread;

    private TaskRunner(TaskRunnerHost runner, MainThreadQueue mainThread)
    {
        _runner = runner;
        _mainThread = mainThread;
    }

    /// <summary>
    /// The runner; the first use makes it and its object. Make it on the main thread before any other thread hands
    /// over actions: from another thread this only answers a runner that exists already.
    /// </summary>
    public static TaskRunner Instance
    {
        get
        {
            var slot = _slots.GetOrCreate();
            if (slot is null)
            {
                throw new InvalidOperationException("The task runner needs a running engine.");
            }

            if (slot.Runner is { } existing)
            {
                return existing;
            }

            if (!GameServices.Runtime.IsMainThread)
            {
                throw new InvalidOperationException("The task runner has to be made on the main thread before other threads use it.");
            }

            var made = Make();
            slot.Runner = made;
            return made;
        }
    }

    /// <summary>The runner made so far for the running engine, or null; safe from any thread.</summary>
    internal static TaskRunner? Existing => _slots.Find()?.Runner;

    internal TaskRunnerHost Host => _runner;

    private bool HostAlive => !_runner.IsDestroyed && _runner.SceneObject is { IsDestroyed: false };

    /// <summary>Starts <paramref name="task"/> on the runner's object; null (and the routine never runs) when that object is gone or disabled.</summary>
    public Routine? Run(IEnumerator task)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (!HostAlive || !_runner.Enabled)
        {
            return null;
        }

        _runner.SceneObject.SetActive(true);
        return _runner.StartRoutine(task);
    }

    /// <summary>Starts the routine that <paramref name="task"/> makes, like <see cref="Run(IEnumerator)"/>.</summary>
    public Routine? Run(IEnumerable task)
    {
        ArgumentNullException.ThrowIfNull(task);
        return Run(task.GetEnumerator());
    }

    /// <summary>Steps <paramref name="task"/> to its end at once, in the caller, ignoring whatever it yields.</summary>
    public void RunSync(IEnumerator task)
    {
        ArgumentNullException.ThrowIfNull(task);
        while (task.MoveNext())
        {
        }
    }

    public void RunSync(IEnumerable task)
    {
        ArgumentNullException.ThrowIfNull(task);
        RunSync(task.GetEnumerator());
    }

    /// <summary>Adds <paramref name="task"/> to the routines stepped once per physics step (with nesting) until it ends.</summary>
    public void RunManaged(IEnumerator task)
    {
        ArgumentNullException.ThrowIfNull(task);
        _runner.AddManaged(new Tasks.SingleTask(task).GetEnumerator());
    }

    public void RunManaged(IEnumerable task)
    {
        ArgumentNullException.ThrowIfNull(task);
        RunManaged(task.GetEnumerator());
    }

    public void PauseManaged() => _runner.Paused = true;

    public void ResumeManaged() => _runner.Paused = false;

    /// <summary>Stops every routine started with <see cref="Run(IEnumerator)"/>; managed routines go on.</summary>
    public void Stop()
    {
        if (HostAlive)
        {
            _runner.StopAllRoutines();
        }
    }

    /// <summary>Stops the routines, destroys the runner's object and forgets the runner; the next <see cref="Instance"/> makes a new one.</summary>
    public void Destroy()
    {
        Stop();
        if (HostAlive)
        {
            var host = _runner.SceneObject;

            // Hidden at once so that a runner made again in this frame does not find the doomed object by name.
            host.SetActive(false);
            SceneObject.Destroy(host);
        }

        var slot = _slots.GetOrCreate();
        if (slot is not null && ReferenceEquals(slot.Runner, this))
        {
            slot.Runner = null;
        }
    }

    /// <summary>
    /// Queues <paramref name="act"/> on the main-thread queue of the runtime this runner was made in; safe from any
    /// thread. An action whose runner's object is gone by the time the queue is drained is dropped.
    /// </summary>
    public void ExecuteOnMainThread(Action act)
    {
        var alive = HostAlive;
        Debugger.Assert(alive);
        if (!alive)
        {
            return;
        }

        if (act is null)
        {
            Debugger.LogWarning("TaskRunner: skipped an empty main-thread action");
            return;
        }

        _mainThread.Enqueue(() =>
        {
            if (HostAlive)
            {
                act();
            }
        });
    }

    private static TaskRunner Make()
    {
        var host = SceneObject.Find(HostObjectName);
        if (host is null)
        {
            host = new SceneObject(HostObjectName);
            SceneObject.DontDestroyOnLoad(host);
        }

        return new TaskRunner(host.AddComponent<TaskRunnerHost>(), GameServices.Runtime.MainThread);
    }

    private sealed class Slot
    {
        private volatile TaskRunner? _runner;

        public TaskRunner? Runner
        {
            get => _runner;
            set => _runner = value;
        }
    }
}
