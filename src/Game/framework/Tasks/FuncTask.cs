namespace Zelva.Tasks;

/// <summary>A task that runs one action when executed and is done right after it.</summary>
public sealed class FuncTask : ITask
{
    private readonly Action _func;

    public FuncTask(Action func)
    {
        ArgumentNullException.ThrowIfNull(func);
        _func = func;
    }

    public event Action? onComplete;

    public bool isDone { get; private set; }

    public void Execute()
    {
        _func();
        isDone = true;
        onComplete?.Invoke();
    }
}
