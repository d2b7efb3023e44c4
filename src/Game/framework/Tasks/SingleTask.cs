using System.Collections;

namespace Zelva.Tasks;

/// <summary>Runs one routine, with the routines it yields, to its end and then raises <see cref="onComplete"/>.</summary>
public sealed class SingleTask : IEnumerable
{
    private IEnumerator? _enumerator;

    public SingleTask(IEnumerator enumerator)
    {
        ArgumentNullException.ThrowIfNull(enumerator);
        _enumerator = enumerator;
    }

    public event Action? onComplete;

    public IEnumerator GetEnumerator()
    {
        if (_enumerator is null)
        {
            yield break;
        }

        var stack = RoutineNesting.StackOf(_enumerator);
        while (stack.Count > 0)
        {
            RoutineNesting.Step(stack);
            yield return null;
        }

        _enumerator = null;
        onComplete?.Invoke();
    }
}
