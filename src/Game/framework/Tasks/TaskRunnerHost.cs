using System.Collections;
using Meshwork.Engine.Logging;
using Meshwork.Engine.Scene;
using Veltrix.Diagnostics;

namespace Zelva;

/// <summary>
/// The component on the task runner's object: runs the runner's routines, drains the main-thread action queue once
/// per frame (in <see cref="Update"/>) and steps the managed routines once per physics step (in
/// <see cref="FixedUpdate"/>).
/// </summary>
public sealed class TaskRunnerHost : Behaviour
{
    private readonly List<IEnumerator> _enumerators = new();
    private readonly Queue<Action?> _executeOnMainThreadQueue = new();
    private readonly object _queueGate = new();

    /// <summary>While true the managed routines are not stepped.</summary>
    internal bool Paused { get; set; }

    /// <summary>How many managed routines are still running.</summary>
    internal int ManagedCount => _enumerators.Count;

    internal void AddManaged(IEnumerator routine) => _enumerators.Add(routine);

    /// <summary>Appends <paramref name="action"/> to the queue; safe from any thread.</summary>
    internal void Enqueue(Action? action)
    {
        lock (_queueGate)
        {
            _executeOnMainThreadQueue.Enqueue(action);
        }
    }

    protected override void Update() => DrainMainThreadQueue();

    protected override void FixedUpdate()
    {
        if (!Paused)
        {
            StepManaged();
        }
    }

    private void DrainMainThreadQueue()
    {
        while (true)
        {
            Action? action;

            // The lock covers only the queue itself, never a running action, so another thread is never held up by
            // game code and whatever it hands over during the drain runs in this drain or the next.
            lock (_queueGate)
            {
                if (_executeOnMainThreadQueue.Count == 0)
                {
                    return;
                }

                action = _executeOnMainThreadQueue.Dequeue();
            }

            if (action is null)
            {
                Debugger.LogWarning("TaskRunner: skipped an empty main-thread action");
                continue;
            }

            try
            {
                action();
            }
            catch (Exception exception)
            {
                // The actions behind a failing one wait for the next frame rather than run on in a broken state.
                Log.Exception(exception, "TaskRunner main-thread action");
                return;
            }
        }
    }

    private void StepManaged()
    {
        var count = _enumerators.Count;
        var write = 0;
        for (var read = 0; read < _enumerators.Count; read++)
        {
            var routine = _enumerators[read];
            var goesOn = true;
            if (read < count)
            {
                try
                {
                    goesOn = routine.MoveNext();
                }
                catch (Exception exception)
                {
                    Log.Exception(exception, "TaskRunner managed routine");
                    goesOn = false;
                }
            }

            if (goesOn)
            {
                _enumerators[write++] = routine;
            }
        }

        _enumerators.RemoveRange(write, _enumerators.Count - write);
    }
}
