using System.Collections;

namespace Zelva.Tasks;

/// <summary>A task seen as a routine: executes it at the first step, then waits one step at a time until it is done.</summary>
public sealed class EnumerableTask : IEnumerable
{
    private readonly ITask _task;

    public EnumerableTask(ITask task)
    {
        ArgumentNullException.ThrowIfNull(task);
        _task = task;
    }

    public ITask task => _task;

    public IEnumerator GetEnumerator()
    {
        _task.Execute();
        while (!_task.isDone)
        {
            yield return null;
        }
    }

    public override string? ToString() => _task.ToString();
}
