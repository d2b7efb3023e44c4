/*
 * Drives a small FSMBehaviour machine and compares the exact journal of callbacks it leaves.
 * NewMachine attaches a TestMachine to a scene object, and its Awake registers recording states
 * for A and B. Those states, the change handler and the tests all write to or read one shared
 * journal list. The Next map decides what a state's Action returns, so a test plans a transition
 * by adding an entry before it ticks. Refused calls leave no journal entry, and are checked
 * through the host's log lines instead.
 */
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Scene;
using Meshwork.Game.Tests.Fixtures;
using Meshwork.Puzzle;

namespace Meshwork.Game.Tests.Puzzle;

public sealed class FSMBehaviourTests
{
    /// <summary>
    /// IDLE is the zero value, which the first change reports as its previous state. No state is
    /// registered for C, so it serves as the unknown id in the refusal tests.
    /// </summary>
    public enum Step
    {
        IDLE,
        A,
        B,
        C,
    }

    [Fact]
    public void FirstInitializeEntersAndReportsTheZeroIdAsPrevious()
    {
        using var host = NewHost();
        var machine = NewMachine(out var journal);

        machine.StartAt(Step.A);

        Assert.Equal(Step.A, machine.State);
        // The entry for the change comes after the one for entering, and no "leave" is written
        // because no state was current before.
        Assert.Equal(["enter A", "change IDLE->A (now A)"], journal);
    }

    [Fact]
    public void ARealChangeLeavesThenEntersThenAnnouncesWithTheMachineAlreadySwitched()
    {
        using var host = NewHost();
        var machine = NewMachine(out var journal);
        machine.StartAt(Step.A);
        journal.Clear();

        machine.SwitchTo(Step.B);

        Assert.Equal(["leave A", "enter B", "change A->B (now B)"], journal);
    }

    [Fact]
    public void StayingInTheCurrentStateCallsNothingAndRaisesNothing()
    {
        using var host = NewHost();
        var machine = NewMachine(out var journal);
        machine.StartAt(Step.A);
        // Drops the entries written by StartAt, so that the list below holds only what the next
        // calls cause.
        journal.Clear();

        machine.StartAt(Step.A);
        machine.SwitchTo(Step.A);
        machine.Tick();

        // Next is empty, so the action returns A itself and the tick adds no leave, enter or
        // change entry.
        Assert.Equal(["action A"], journal);
    }

    [Fact]
    public void AnActionThatNamesAnotherStateSwitchesInTheSameExecuteAndTheNewStateActsOnlyOnTheNext()
    {
        using var host = NewHost();
        var machine = NewMachine(out var journal);
        machine.Next[Step.A] = Step.B;
        machine.StartAt(Step.A);
        journal.Clear();

        machine.Tick();
        // Action returns B and the switch completes inside the same Execute. The absence of
        // "action B" here is the point: B first acts on the following tick.
        Assert.Equal(["action A", "leave A", "enter B", "change A->B (now B)"], journal);

        journal.Clear();
        machine.Tick();
        Assert.Equal(["action B"], journal);
    }

    [Fact]
    public void TheBoardExecutesOncePerFrameFromItsUpdate()
    {
        using var host = NewHost();
        var machine = NewMachine(out var journal);
        machine.StartAt(Step.A);
        machine.ExecuteEachFrame = true;
        journal.Clear();

        host.Step(3);

        Assert.Equal(["action A", "action A", "action A"], journal);
    }

    [Fact]
    public void ASecondStateForOneIdIsRefusedAndTheFirstIsKept()
    {
        using var host = NewHost();
        var machine = NewMachine(out var journal);
        // Shares id A but carries its own label, so any callback that reached it would show up as
        // "second" in the journal.
        var duplicate = new RecordingState(Step.A, journal, "second", machine.Next);

        machine.Register(duplicate);
        machine.StartAt(Step.A);
        machine.Tick();

        Assert.Contains("[Error] [FSM] AddState : second has already been added.", host.LogLines);
        Assert.Contains("action A", journal);
        Assert.DoesNotContain(journal, line => line.Contains("second", StringComparison.Ordinal));
    }

    [Fact]
    public void MisuseIsLoggedWithTheMachinesOwnTextsAndChangesNothing()
    {
        using var host = NewHost();
        var machine = NewMachine(out var journal);

        // Nothing has been started yet, so Execute has no current state. The three calls run in
        // the order of the three log lines expected below.
        machine.Tick();
        machine.StartAt(Step.C);
        machine.Unregister(Step.C);

        Assert.False(machine.HasState);
        Assert.Empty(journal);
        Assert.Equal(
            [
                "[Error] [FSM] Execute : Current State is null.",
                "[Error] [FSM] StartFSM : C is not on the list of states.",
                "[Warning] [FSM] RemoveState : C is not on the list of states.",
            ],
            host.LogLines.Where(line => line.Contains("[FSM]", StringComparison.Ordinal)));
    }

    [Fact]
    public void SwitchingToAnUnregisteredIdIsRefusedSoTheMachineKeepsRunning()
    {
        using var host = NewHost();
        var machine = NewMachine(out var journal);
        machine.Next[Step.A] = Step.C;
        machine.StartAt(Step.A);
        journal.Clear();

        // Both ticks ask for C and are refused. The second "action A" shows that A stayed current
        // and still acts after a refusal.
        machine.Tick();
        machine.Tick();

        Assert.Equal(Step.A, machine.State);
        Assert.Equal(["action A", "action A"], journal);
        Assert.Contains("[Error] [FSM] State : C is not on the list of states.", host.LogLines);
    }

    private static HeadlessHost NewHost() => GameTestHost.Start(new HeadlessOptions { InMemoryPreferences = true });

    private static TestMachine NewMachine(out List<string> journal)
    {
        var machine = new SceneObject("Board").AddComponent<TestMachine>();
        // Hands out the machine's own list, not a copy, so a test's Clear also empties what the
        // states write to. StartAt works straight afterwards only because Awake has run by the
        // time AddComponent returns.
        journal = machine.Journal;
        return machine;
    }

    private sealed class TestMachine : FSMBehaviour<Step>
    {
        public List<string> Journal { get; } = new();

        public Dictionary<Step, Step> Next { get; } = new();

        public bool ExecuteEachFrame { get; set; }

        public void StartAt(Step step) => Initialize(step);

        public void SwitchTo(Step step) => State = step;

        public void Tick() => Execute();

        public void Register(FSMState<Step> state) => AddState(state);

        public void Unregister(Step step) => RemoveState(step);

        protected override void Awake()
        {
            AddState(new RecordingState(Step.A, Journal, "A", Next));
            AddState(new RecordingState(Step.B, Journal, "B", Next));
            // Reads State while the event is being raised, so "(now B)" proves that the machine
            // had switched before it announced the change.
            OnChangeState += (previous, next) => Journal.Add($"change {previous}->{next} (now {State})");
        }

        protected override void Update()
        {
            if (ExecuteEachFrame)
            {
                Execute();
            }
        }
    }

    private sealed class RecordingState(Step id, List<string> journal, string label, Dictionary<Step, Step> next) : FSMState<Step>
    {
        public override Step State => id;

        public override void OnEnter() => journal.Add("enter " + label);

        public override void OnLeave() => journal.Add("leave " + label);

        public override Step Action()
        {
            journal.Add("action " + label);
            // Looks the target up at each call in the dictionary shared with the machine, so
            // entries added after Awake count. Without an entry the state returns its own id,
            // which means stay.
            return next.TryGetValue(id, out var target) ? target : id;
        }

        public override string ToString() => label;
    }
}
