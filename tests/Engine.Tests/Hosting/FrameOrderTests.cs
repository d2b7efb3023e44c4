/*
 * Pins the order in which a frame does its work and checks that a warmed-up frame allocates
 * nothing. The order tests hook small recording stages into a headless host's runtime, step it,
 * and compare the shared list of strings with the expected sequence. Registration and setup must
 * be finished before the step being measured, because the list is written while the stages run.
 * The table itself, FrameOrder.Steps, is also checked for phase order and completeness.
 */
using System.Collections;
using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Input;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Timing;

namespace Meshwork.Engine.Tests.Hosting;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel with each other, which keeps the
/// allocation test apart from others that measure steady frames.
/// </summary>
[Collection(SteadyFrameCollection.Name)]
public sealed class FrameOrderTests
{
    [Fact]
    public void OneFrameRunsItsPhasesInTheFixedOrder()
    {
        var order = new List<string>();
        using var host = new HeadlessHost(new HeadlessOptions { InMemoryPreferences = true });
        var runtime = host.Runtime;
        // The labels are free text and do not repeat the stage names: "MainThread" sits in
        // DelayedActions, "EndOfFrame" in Recycler and "Draw" in UiLayout. Read the expected list
        // with this mapping in mind.
        runtime.AddStage(FrameStage.PointerDispatch, new Probe(order, "Input"));
        runtime.AddStage(FrameStage.DelayedActions, new Probe(order, "MainThread"));
        runtime.AddStage(FrameStage.Routines, new Probe(order, "Routines"));
        runtime.AddStage(FrameStage.Behaviours, new Probe(order, "Update"));
        runtime.AddStage(FrameStage.Tweens, new Probe(order, "Tweens"));
        runtime.AddStage(FrameStage.Recycler, new Probe(order, "EndOfFrame"));
        runtime.AddStage(FrameStage.UiLayout, new Probe(order, "Draw"));
        runtime.AddDrawSource(new DrawProbe(order));
        var behaviour = new SceneObject("b").AddComponent<PhaseBehaviour>();
        behaviour.Order = order;
        IEnumerator Routine()
        {
            // Both later entries are expected from a single Step, so the routine has to be waiting
            // here already when the frame begins.
            yield return null;
            order.Add("routine");
            yield return WaitForEndOfFrame.Instance;
            order.Add("endOfFrameWait");
        }

        behaviour.StartRoutine(Routine());
        host.Post(() => order.Add("mainThread"));
        host.Down(new Vector2(5, 5));
        // Added after the "Input" probe in the same stage, so its entry must come second: probes
        // sharing a stage run in the order they were added.
        runtime.AddStage(FrameStage.PointerDispatch, new InputProbe(order));
        host.Step();

        // Lower-case entries come from the engine's own work and capitalised ones from added
        // probes. "routine" before "Routines" and "update" before "Update" show that a stage does
        // its own work before the probes added to it.
        Assert.Equal(
            new[] { "Input", "input:down", "mainThread", "MainThread", "routine", "Routines", "update", "Update", "Tweens", "endOfFrameWait", "EndOfFrame", "Draw", "collect" },
            order);
    }

    [Fact]
    public void EveryStageRunsAtItsPlaceInTheTableWhicheverWasAddedFirst()
    {
        var trace = new List<string>();
        using var host = new HeadlessHost(new HeadlessOptions { InMemoryPreferences = true });
        var runtime = host.Runtime;
        var steps = FrameOrder.Steps.ToArray();

        // Added last-first: a system that is used first must still run at its own place.
        for (var i = steps.Length - 1; i >= 0; i--)
        {
            runtime.AddStage(steps[i].Stage, new Probe(trace, "ran " + steps[i].Stage));
        }

        // This frame runs untraced and leaves "ran" entries without a "begin" in the list, so the
        // comparison below has to skip past them.
        host.Step();
        runtime.StageTrace = stage => trace.Add("begin " + stage);
        host.Step();

        // The frame as the design draws it: a reordered table has to change this trace on purpose.
        FrameStage[] frame =
        {
            FrameStage.InputEvents, FrameStage.PointerDispatch, FrameStage.NativeDialogs, FrameStage.NativePlugin, FrameStage.AdOverlay,
            FrameStage.MainThreadQueue, FrameStage.DelayedActions, FrameStage.PushMessages, FrameStage.AttributionAnswers, FrameStage.MatchRoom,
            FrameStage.Routines,
            FrameStage.Behaviours, FrameStage.Audio,
            FrameStage.UiFades, FrameStage.Tweens,
            FrameStage.EndOfFrameWaits, FrameStage.Recycler, FrameStage.DestroyedObjects, FrameStage.SceneChanges,
            FrameStage.UiLayout, FrameStage.DrawSources, FrameStage.Render,
        };
        var expected = new List<string>();
        foreach (var stage in frame)
        {
            expected.Add("begin " + stage);
            expected.Add("ran " + stage);
        }

        // Starts at the first "begin" entry, which drops the untraced frame. If no such entry
        // existed, IndexOf would give -1, Skip would drop nothing and the comparison would fail.
        Assert.Equal(expected, trace.Skip(trace.IndexOf("begin " + steps[0].Stage)));
        // Both sides are sorted, so this checks membership rather than order: a stage added to the
        // enum but not to the list above, or listed twice, fails here.
        Assert.Equal(Enum.GetValues<FrameStage>().Order(), frame.Order());
    }

    [Fact]
    public void TheTableKeepsThePhasesInTheirOrder()
    {
        var phases = FrameOrder.Steps.ToArray().Select(step => step.Phase).ToArray();

        // Sorting by enum value must change nothing, so a step may not return to an earlier phase.
        // Steps that share a phase stay next to each other.
        Assert.Equal(phases.Order(), phases);
        // Distinct keeps first appearances in order, so a phase without a step would be missing
        // here.
        Assert.Equal(Enum.GetValues<FramePhase>(), phases.Distinct());
    }

    [Fact]
    public void SteadyFrameOf500BehavioursAllocatesNothing()
    {
        using var host = new HeadlessHost(new HeadlessOptions { InMemoryPreferences = true });
        for (var i = 0; i < 500; i++)
        {
            new SceneObject("b" + i).AddComponent<Spinner>();
        }

        // Warm-up frames let one-time costs such as compilation and growing buffers happen before
        // the counter is read.
        host.Step(10);
        // The counter belongs to the calling thread, so allocations on other threads do not
        // disturb the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(100);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    private sealed class Probe(List<string> order, string name) : IFrameStage
    {
        public void RunStage(Runtime runtime) => order.Add(name);
    }

    /// <summary>
    /// Records what the input state says during its stage, not merely that the stage ran; without a
    /// press in this frame it adds nothing.
    /// </summary>
    private sealed class InputProbe(List<string> order) : IFrameStage
    {
        public void RunStage(Runtime runtime)
        {
            if (runtime.Input.GetPointerDown())
            {
                order.Add("input:down");
            }
        }
    }

    private sealed class DrawProbe(List<string> order) : IDrawSource
    {
        public void CollectDraw(DrawList list) => order.Add("collect");
    }

    private sealed class PhaseBehaviour : Behaviour
    {
        public List<string>? Order { get; set; }

        protected override void Update() => Order?.Add("update");
    }

    private sealed class Spinner : Behaviour
    {
        protected override void Update() => Transform.LocalRotation += 1f;
    }
}
