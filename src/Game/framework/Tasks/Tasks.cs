using System.Collections;
using Meshwork.Engine.Logging;

namespace Zelva.Tasks;

/// <summary>
/// A list of routines run together by a subclass (one after another or interleaved). Enumerate it, or hand it to the
/// task runner, to run it; a list runs once and is empty afterwards.
/// </summary>
public abstract class Tasks : IEnumerable
{
    /// <summary>The routines waiting to run, in the order they were added.</summary>
    protected List<IEnumerator> registeredEnumerators { get; } = new();

    /// <summary>True from the first step of a run until its last.</summary>
    public bool isRunning { get; protected set; }

    /// <summary>How many routines are still waiting to run.</summary>
    public int registeredTasks => registeredEnumerators.Count;

    /// <summary>Adds <paramref name="task"/>: it is executed when its turn comes and the list waits until it is done.</summary>
    public void Add(ITask task)
    {
        ArgumentNullException.ThrowIfNull(task);
        Add(new EnumerableTask(task));
    }

    /// <summary>Adds the routine that <paramref name="enumerable"/> makes.</summary>
    public void Add(IEnumerable enumerable)
    {
        ArgumentNullException.ThrowIfNull(enumerable);
        if (enumerable is Tasks { registeredTasks: 0 })
        {
            // Added all the same: an empty list simply ends at once, but it usually means the caller forgot to fill it.
            Log.Error("Avoid to Register zero size tasks");
        }

        registeredEnumerators.Add(enumerable.GetEnumerator());
    }

    public void Add(IEnumerator enumerator)
    {
        ArgumentNullException.ThrowIfNull(enumerator);
        registeredEnumerators.Add(enumerator);
    }

    public abstract IEnumerator GetEnumerator();
}
