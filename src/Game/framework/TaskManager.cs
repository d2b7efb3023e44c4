using System.Collections;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Timing;
using Veltrix.Diagnostics;

namespace Zelva;

/// <summary>
/// Delayed actions, routines and the hand-off to the main thread for code that has no scene object of its own; all
/// run on the task runner's object.
/// </summary>
public static class TaskManager
{
    /// <summary>Calls <paramref name="act"/> after <paramref name="yieldCount"/> frames; with 0 it runs before this returns.</summary>
    public static void DoNextFrame(Action act, int yieldCount) => TaskRunner.Instance.Run(AfterFrames(act, yieldCount));

    /// <summary>Calls <paramref name="act"/> after <paramref name="sec"/> seconds of game (scaled) time; it waits while time is stopped.</summary>
    public static void DoSecondsAfter(Action act, float sec) => TaskRunner.Instance.Run(AfterSeconds(act, sec));

    /// <summary>Starts <paramref name="coR"/> on the task runner; null when the runner's object is gone or disabled.</summary>
    public static Routine? StartRoutine(IEnumerator coR) => TaskRunner.Instance.Run(coR);

    /// <summary>
    /// Queues <paramref name="act"/> to run on the main thread in the task runner's next drain. Safe from any thread,
    /// provided the runner was made on the main thread first; otherwise the action is dropped with a failed assertion.
    /// </summary>
    public static void ExecuteOnMainThread(Action act)
    {
        var onMainThread = GameServices.TryGetRuntime() is { IsMainThread: true };
        var runner = onMainThread ? TaskRunner.Instance : TaskRunner.Existing;
        if (runner is null)
        {
            Debugger.Assert(false);
            return;
        }

        runner.ExecuteOnMainThread(act);
    }

    private static IEnumerator AfterFrames(Action act, int yieldCount)
    {
        for (var i = 0; i < yieldCount; i++)
        {
            yield return null;
        }

        act();
    }

    private static IEnumerator AfterSeconds(Action act, float sec)
    {
        yield return new WaitForSeconds(sec);
        act();
    }
}
