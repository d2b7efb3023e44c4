namespace Zelva.Tasks;

/// <summary>A unit of work that is started once and reports when it is done.</summary>
public interface ITask
{
    event Action? onComplete;

    bool isDone { get; }

    void Execute();
}
