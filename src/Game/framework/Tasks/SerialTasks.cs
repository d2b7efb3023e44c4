using System.Collections;
using Meshwork.Engine.Logging;

namespace Zelva.Tasks;

/// <summary>Runs its routines one after another, each (with the routines it yields) to its end; one step per yield.</summary>
public sealed class SerialTasks : Tasks
{
    /// <summary>Raised once the last routine has ended.</summary>
    public event Action? onComplete;

    public override IEnumerator GetEnumerator()
    {
        isRunning = true;
        Log.Info("Serialized Tasks Started, number of tasks: " + registeredEnumerators.Count);
        while (registeredEnumerators.Count > 0)
        {
            var stack = RoutineNesting.StackOf(registeredEnumerators[0]);
            while (stack.Count > 0)
            {
                RoutineNesting.Step(stack);
                yield return null;
            }

            registeredEnumerators.RemoveAt(0);
        }

        isRunning = false;
        Log.Info("All Serialized Tasks Ended");
        onComplete?.Invoke();
    }
}
