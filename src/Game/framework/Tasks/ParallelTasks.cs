using System.Collections;
using Meshwork.Engine.Logging;

namespace Zelva.Tasks;

/// <summary>
/// Runs its routines interleaved: one step of one routine per yield, taking the routines in turn, until all have ended.
/// </summary>
public sealed class ParallelTasks : Tasks
{
    private readonly List<Stack<IEnumerator>> _listOfStacks = new();

    /// <summary>Raised once every routine has ended.</summary>
    public event Action? onComplete;

    public override IEnumerator GetEnumerator()
    {
        isRunning = true;
        _listOfStacks.Clear();
        for (var i = 0; i < registeredEnumerators.Count; i++)
        {
            _listOfStacks.Add(RoutineNesting.StackOf(registeredEnumerators[i]));
        }

        registeredEnumerators.Clear();
        Log.Info("Parallel Tasks Started, number of tasks: " + _listOfStacks.Count);
        while (_listOfStacks.Count > 0)
        {
            var index = 0;
            while (index < _listOfStacks.Count)
            {
                var stack = _listOfStacks[index];
                if (stack.Count == 0)
                {
                    // A finished routine leaves its place without costing a step.
                    _listOfStacks.RemoveAt(index);
                    continue;
                }

                RoutineNesting.Step(stack);
                index++;
                yield return null;
            }
        }

        Log.Info("All Parallel Tasks Ended");
        isRunning = false;
        onComplete?.Invoke();
    }
}
