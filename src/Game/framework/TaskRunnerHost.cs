using System.Collections;
using Meshwork.Engine.Logging;
using Meshwork.Engine.Scene;

namespace Zelva;

/// <summary>
/// The component on the task runner's object: runs the runner's routines and steps the managed routines once per
/// physics step (in <see cref="FixedUpdate"/>).
/// </summary>
public sealed class TaskRunnerHost : Behaviour
{
    private readonly List<IEnumerator> _enumerators = new();
    /// <summary>While true the managed routines are not stepped.</summary>
    internal bool Paused { get; set; }

    /// <summary>How many managed routines are still running.</summary>
    internal int ManagedCount => _enumerators.Count;

    internal void AddManaged(IEnumerator routine) => _enumerators.Add(routine);

    protected override void FixedUpdate()
    {
        if (!Paused)
        {
            StepManaged();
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
