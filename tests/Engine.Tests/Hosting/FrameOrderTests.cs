using System.Collections;
using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Input;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Timing;

namespace Meshwork.Engine.Tests.Hosting;

[Collection(SteadyFrameCollection.Name)]
public sealed class FrameOrderTests
{
    [Fact]
    public void OneFrameRunsItsPhasesInTheFixedOrder()
    {
        var order = new List<string>();
        using var host = new HeadlessHost(new HeadlessOptions { InMemoryPreferences = true });
        var runtime = host.Runtime;
        foreach (var phase in Enum.GetValues<FramePhase>())
        {
            runtime.AddStage(phase, new Probe(order, phase.ToString()));
        }

        runtime.AddDrawSource(new DrawProbe(order));
        var behaviour = new SceneObject("b").AddComponent<PhaseBehaviour>();
        behaviour.Order = order;
        IEnumerator Routine()
        {
            yield return null;
            order.Add("routine");
            yield return WaitForEndOfFrame.Instance;
            order.Add("endOfFrameWait");
        }

        behaviour.StartRoutine(Routine());
        host.Post(() => order.Add("mainThread"));
        host.Down(new Vector2(5, 5));
        runtime.AddStage(FramePhase.Input, new InputProbe(order));
        host.Step();

        Assert.Equal(
            new[] { "Input", "input:down", "mainThread", "MainThread", "routine", "Routines", "update", "Update", "Tweens", "endOfFrameWait", "EndOfFrame", "Draw", "collect" },
            order);
    }

    [Fact]
    public void SteadyFrameOf500BehavioursAllocatesNothing()
    {
        using var host = new HeadlessHost(new HeadlessOptions { InMemoryPreferences = true });
        for (var i = 0; i < 500; i++)
        {
            new SceneObject("b" + i).AddComponent<Spinner>();
        }

        host.Step(10);
        var allocated = ThreadAllocations.During(() => host.Step(100));

        Assert.Equal(0, allocated);
    }

    private sealed class Probe(List<string> order, string name) : IFrameStage
    {
        public void RunStage(Runtime runtime) => order.Add(name);
    }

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
