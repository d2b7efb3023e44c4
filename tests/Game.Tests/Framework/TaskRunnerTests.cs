/*
 * Pins down when work given to TaskManager and TaskRunner runs, by stepping a headless host frame
 * by frame and recording what happened in which frame. Delayed actions, the main-thread queue and
 * managed routines are driven by the host's frames, while serial and parallel task lists are
 * enumerators that the runner, or a test's own loop, moves forward. Many tests collect their
 * evidence in a shared event list through Mark, where order and frame number are the result. The
 * runner is reached statically but belongs to the running host, so a host must exist first.
 */
using System.Collections;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Timing;
using Meshwork.Game.Tests.Fixtures;
using Zelva.Tasks;
using Zelva;

namespace Meshwork.Game.Tests.Framework;

/// <summary>
/// xUnit makes a new instance per test, so both the host and the event list start fresh and frame
/// numbers count from the beginning.
/// </summary>
public sealed class TaskRunnerTests : IDisposable
{
    private readonly HeadlessHost _host = GameTestHost.Start(new HeadlessOptions { InMemoryPreferences = true });
    private readonly List<string> _events = new();

    public void Dispose() => _host.Dispose();

    private void Mark(string what) => _events.Add(what);

    [Fact]
    public void RunnerObjectIsMadeOnceAndKeptAcrossSceneLoads()
    {
        var runner = TaskRunner.Instance;

        Assert.Same(runner, TaskRunner.Instance);
        var host = _host.Find("TaskRunner");
        Assert.NotNull(host);
        Assert.Equal(SceneManager.PersistentSceneName, host.Scene!.Name);
        Assert.NotNull(host.GetComponent<TaskRunnerHost>());
    }

    /// <summary>
    /// The action runs in frame 1 + yieldCount, since the call is made in frame 1. With 0 it runs
    /// inside the call itself, before DoNextFrame returns.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(3, 4)]
    public void DoNextFrameWaitsTheGivenNumberOfFrames(int yieldCount, long expectedFrame)
    {
        // The value -1 stands for "not run yet", which no observed frame number can equal.
        long ranAt = -1;
        long calledAt = -1;
        var ranBeforeReturn = false;
        // Posting makes the call happen inside frame 1. Called directly from the test it would
        // fall between frames, and the count would start from another point.
        _host.Post(() =>
        {
            calledAt = Time.FrameCount;
            TaskManager.DoNextFrame(() => ranAt = Time.FrameCount, yieldCount);
            ranBeforeReturn = ranAt != -1;
        });

        _host.Step(6);

        Assert.Equal(1, calledAt);
        Assert.Equal(yieldCount == 0, ranBeforeReturn);
        Assert.Equal(expectedFrame, ranAt);
    }

    [Fact]
    public void DoSecondsAfterWaitsWhileGameTimeIsStopped()
    {
        var ran = false;
        Time.TimeScale = 0f;
        TaskManager.DoSecondsAfter(() => ran = true, 1f);

        // Five seconds of frames add nothing to game time at scale 0, so the one-second wait has
        // not begun to run down.
        _host.StepSeconds(5f);
        Assert.False(ran);

        Time.TimeScale = 1f;
        // 0.9 s is short of the wait and 0.9 + 0.2 = 1.1 s is past it, which brackets the moment
        // without depending on an exact frame.
        _host.StepSeconds(0.9f);
        Assert.False(ran);
        _host.StepSeconds(0.2f);
        Assert.True(ran);
    }

    [Fact]
    public void ActionsFromAnotherThreadRunOnTheMainThreadInOrder()
    {
        // Makes the runner on the test's own thread, so the worker finds it ready and has only to
        // queue.
        _ = TaskRunner.Instance;
        var ran = new List<(int Value, int Thread)>();
        var worker = new Thread(() =>
        {
            for (var i = 1; i <= 3; i++)
            {
                // A for loop has one variable shared by all its closures. Without this copy the
                // actions, which run after the loop has ended, would each record 4.
                var value = i;
                TaskManager.ExecuteOnMainThread(() => ran.Add((value, Environment.CurrentManagedThreadId)));
            }
        });
        worker.Start();
        worker.Join();

        // The worker has finished by now, so an empty list proves that its calls only queued the
        // actions and ran none on the worker thread.
        Assert.Empty(ran);
        _host.Step();

        Assert.Equal(new[] { 1, 2, 3 }, ran.Select(r => r.Value));
        Assert.All(ran, r => Assert.Equal(_host.Runtime.MainThreadId, r.Thread));
    }

    [Fact]
    public void AnActionQueuedDuringTheDrainRunsInTheSameDrain()
    {
        TaskManager.ExecuteOnMainThread(() =>
        {
            Mark($"outer@{Time.FrameCount}");
            TaskManager.ExecuteOnMainThread(() => Mark($"inner@{Time.FrameCount}"));
        });

        _host.Step();

        // Both marks carry frame 1: the queue is drained until it is empty, not just up to the
        // length it had at the start. An action that keeps queueing itself would thus hold up the
        // frame.
        Assert.Equal(new[] { "outer@1", "inner@1" }, _events);
    }

    [Fact]
    public void AFailingActionEndsTheDrainAndTheRestRunNextFrame()
    {
        TaskManager.ExecuteOnMainThread(() => Mark($"a@{Time.FrameCount}"));
        // The null entry is skipped with a warning and the drain carries on to the throwing
        // action, whose exception is logged in the same step. Only that exception cuts the drain
        // short, leaving c for frame 2.
        TaskManager.ExecuteOnMainThread(null!);
        TaskManager.ExecuteOnMainThread(() => throw new InvalidOperationException("broken action"));
        TaskManager.ExecuteOnMainThread(() => Mark($"c@{Time.FrameCount}"));

        _host.Step();
        Assert.Equal(new[] { "a@1" }, _events);
        Assert.Contains(_host.LogLines, line => line.StartsWith("[Warning] TaskRunner: skipped an empty", StringComparison.Ordinal));
        Assert.Contains(_host.LogLines, line => line.StartsWith("[Exception]", StringComparison.Ordinal) && line.Contains("broken action", StringComparison.Ordinal));

        _host.Step();
        Assert.Equal(new[] { "a@1", "c@2" }, _events);
    }

    [Fact]
    public void ManagedRoutinesStepOncePerPhysicsStepAndNotWhilePaused()
    {
        var steps = 0;
        IEnumerator Counter()
        {
            while (true)
            {
                steps++;

                // Waits mean nothing to a managed routine: it is stepped every physics step regardless.
                yield return new WaitForSeconds(10f);
            }
        }

        // Registering does not advance the routine. If it did, the count after five frames would
        // be 6.
        var runner = TaskRunner.Instance;
        runner.RunManaged(Counter());

        // The engine runs one physics step per frame.
        _host.Step(5);
        Assert.Equal(5, steps);

        // Pausing keeps the routine and its position: three paused frames add nothing, and two
        // more after resuming bring 5 to 7.
        runner.PauseManaged();
        _host.Step(3);
        Assert.Equal(5, steps);

        runner.ResumeManaged();
        _host.Step(2);
        Assert.Equal(7, steps);
    }

    [Fact]
    public void FinishedManagedRoutinesLeaveTheList()
    {
        IEnumerator Twice()
        {
            yield return null;
            yield return null;
        }

        var runner = TaskRunner.Instance;
        runner.RunManaged(Twice());
        // Two yields take three moves to finish, so ten frames leave ample time for the routine to
        // end and be dropped.
        _host.Step(10);

        Assert.Equal(0, runner.Host.ManagedCount);
    }

    [Fact]
    public void SerialTaskFinishesANestedRoutineBeforeItsParentResumes()
    {
        IEnumerator Nested()
        {
            Mark("nested 1");
            yield return null;
            Mark("nested 2");
        }

        IEnumerator First()
        {
            Mark("first start");
            // Yielding an enumerator hands control to it. The parent must not resume until it has
            // run out, hence "nested 2" before "first resume".
            yield return Nested();
            Mark("first resume");
        }

        IEnumerator Second()
        {
            Mark("second");
            yield break;
        }

        var serial = new SerialTasks();
        serial.Add(First());
        serial.Add(Second());
        var completed = false;
        // Subscribed before the run starts, so the completion cannot be missed; StepUntil below
        // waits on this flag.
        serial.onComplete += () => completed = true;

        TaskRunner.Instance.Run(serial);
        _host.StepUntil(() => completed, 20, "serial task");

        Assert.Equal(new[] { "first start", "nested 1", "nested 2", "first resume", "second" }, _events);
        Assert.False(serial.isRunning);
        Assert.Contains("[Log] Serialized Tasks Started, number of tasks: 2", _host.LogLines);
        Assert.Contains("[Log] All Serialized Tasks Ended", _host.LogLines);
    }

    [Fact]
    public void ParallelTaskInterleavesItsRoutinesOneStepEach()
    {
        IEnumerator Routine(string name)
        {
            Mark(name);
            yield return null;
            Mark(name);
            yield return null;
            Mark(name);
        }

        var parallel = new ParallelTasks();
        parallel.Add(Routine("A"));
        parallel.Add(Routine("B"));
        parallel.Add(Routine("C"));

        // Moving the enumerator by hand, without the runner, makes the number of moves countable.
        var run = parallel.GetEnumerator();
        var steps = 0;
        while (run.MoveNext())
        {
            steps++;
        }

        // Each routine needs three moves, the last of which marks and then ends it, so three
        // routines take 3 x 3 = 9. A move advances one routine, and the turns go round as A, B, C.
        Assert.Equal(9, steps);
        Assert.Equal("ABCABCABC", string.Concat(_events));
        // Finished routines are no longer registered, so the list has to be filled again before
        // another run.
        Assert.Equal(0, parallel.registeredTasks);
        Assert.Contains("[Log] Parallel Tasks Started, number of tasks: 3", _host.LogLines);
        Assert.Contains("[Log] All Parallel Tasks Ended", _host.LogLines);
    }

    [Fact]
    public void AddingAnEmptyTaskListLogsTheErrorAndStillAddsIt()
    {
        var outer = new SerialTasks();
        // The empty list is only complained about, not refused: the count below is 2, and the run
        // passes through it to reach the function task. A null routine, by contrast, throws.
        outer.Add(new SerialTasks());
        outer.Add(new FuncTask(() => Mark("func")));

        Assert.Contains("[Error] Avoid to Register zero size tasks", _host.LogLines);
        Assert.Equal(2, outer.registeredTasks);

        TaskRunner.Instance.RunSync(outer);
        Assert.Equal(new[] { "func" }, _events);
        Assert.Throws<ArgumentNullException>(() => outer.Add((IEnumerator)null!));
    }

    [Fact]
    public void NothingRunsOnADisabledOrDestroyedRunner()
    {
        var ran = false;
        var runner = TaskRunner.Instance;
        runner.Host.Enabled = false;

        Assert.Null(TaskManager.StartRoutine(Enumerable.Empty<object>().GetEnumerator()));
        // With 0 frames to wait the action would normally run inside this call, so the unchanged
        // flag shows that it was turned away and not merely postponed.
        TaskManager.DoNextFrame(() => ran = true, 0);
        Assert.False(ran);

        runner.Destroy();
        // Asking for the instance after Destroy makes a new runner, which does not inherit the
        // disabled state, so the action below runs at once.
        Assert.NotSame(runner, TaskRunner.Instance);
        TaskManager.DoNextFrame(() => ran = true, 0);
        Assert.True(ran);
    }
}
