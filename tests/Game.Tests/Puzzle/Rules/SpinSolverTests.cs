/*
 * Runs SpinSolver on small gear graphs built by hand and compares speeds, blocked gears and goal
 * progress with worked values. A test links RuleGear nodes with Mesh, then passes them to Spin
 * with an Outcome; the solver writes each Speed onto the gears and reports blocked ones through
 * the Outcome. One further test keeps the role enum of the rules in step with the board's.
 */
using Meshwork.Puzzle;
using Meshwork.Puzzle.Rules;

namespace Meshwork.Game.Tests.Puzzle.Rules;

/// <summary>
/// The rules core on bare gears, without a scene: the board and the level generator's proof both run it, so a fault
/// here would show on the board and be proven into the shipped levels at once.
/// </summary>
public sealed class SpinSolverTests
{
    /// <summary>
    /// Each row holds a label, the gears, index pairs that mesh, then the expected speeds, blocked
    /// flags and progress. Neighbours turn opposite ways at the inverse ratio of teeth: 20 teeth at
    /// 90 drive 10 teeth at -180, which drive 20 teeth at 90. Positive is clockwise. In the
    /// fighting row, 60 arrives at the 24-teeth motor as 30 while it wants -30. The getter builds
    /// new gears on each read, because the test changes them.
    /// </summary>
    public static TheoryData<string, RuleGear[], int[], float[], bool[], float> Boards => new()
    {
        {
            "a motor drives a fixed gear and a clockwise goal by the ratio of teeth",
            [new(20, GearRole.ACTIVABLE, 90f), new(10, GearRole.FIXED), new(20, GearRole.MISSION_CW)],
            [0, 1, 1, 2], [90f, -180f, 90f], [false, false, false], 1f
        },
        {
            "a direction goal that would turn the wrong way stops its whole chain",
            [new(20, GearRole.ACTIVABLE, 90f), new(10, GearRole.FIXED), new(20, GearRole.MISSION_CCW)],
            [0, 1, 1, 2], [0f, 0f, 0f], [true, true, true], 0f
        },
        {
            "two motors in one chain fight",
            [new(12, GearRole.ACTIVABLE, 60f), new(12, GearRole.MISSION_SPIN), new(24, GearRole.ACTIVABLE, -30f)],
            [0, 1, 1, 2], [0f, 0f, 0f], [true, true, true], 0f
        },
        {
            "an odd loop asks a gear to turn two ways",
            [new(12, GearRole.ACTIVABLE, 60f), new(12, GearRole.FIXED), new(12, GearRole.MISSION_SPIN)],
            [0, 1, 1, 2, 2, 0], [0f, 0f, 0f], [true, true, true], 0f
        },
        {
            "a speed goal is met by the ratio of motor to goal",
            [new(24, GearRole.ACTIVABLE, 60f), new(16, GearRole.FIXED), new(12, GearRole.MISSION_SPEED, 120f)],
            [0, 1, 1, 2], [60f, -90f, 120f], [false, false, false], 1f
        },
        {
            "a gear no motor reaches stands still and the goal beside it is unmet",
            [new(12, GearRole.ACTIVABLE, 45f), new(12, GearRole.MISSION_SPIN)],
            [], [45f, 0f], [false, false], 0f
        },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void OneSpinTurnsBlocksAndMeetsGoalsAsTheBoardDoes(string board, RuleGear[] gears, int[] meshes, float[] speeds, bool[] blocked, float progress)
    {
        // The array is read two entries at a time, so [0, 1, 1, 2] meshes gear 0 with 1 and 1 with
        // 2; an empty array leaves the gears apart.
        for (var i = 0; i < meshes.Length; i += 2)
        {
            gears[meshes[i]].Mesh(gears[meshes[i + 1]]);
        }

        var outcome = new Outcome();
        new SpinSolver<RuleGear>().Spin(gears, outcome);

        // Speeds are compared exactly, so a new row should use ratios that come out without
        // rounding.
        Assert.True(speeds.SequenceEqual(gears.Select(gear => gear.Speed)), board);
        // A gear at speed 0 isn't necessarily blocked: the one no motor reaches stands still with
        // a false flag.
        Assert.True(blocked.SequenceEqual(gears.Select(outcome.Blocked.Contains)), board);
        Assert.Equal(progress, GearRules.Progress(gears));
    }

    [Fact]
    public void ASecondSpinAfterTheBoardChangedForgetsTheFirst()
    {
        var motor = new RuleGear(12, GearRole.ACTIVABLE, 60f);
        var goal = new RuleGear(12, GearRole.MISSION_CW);
        var gears = new[] { motor, goal };
        var solver = new SpinSolver<RuleGear>();
        motor.Mesh(goal);
        solver.Spin(gears, new Outcome());
        // The motor would turn the goal at -60, against its clockwise role, so the whole chain
        // stops.
        Assert.Equal(0f, goal.Speed);

        // Taken apart, the goal no longer stops the motor, which turns alone.
        motor.Neighbors.Clear();
        // Mesh writes to both lists, so both must be cleared to part the pair.
        goal.Neighbors.Clear();
        solver.Spin(gears, new Outcome());
        Assert.Equal(60f, motor.Speed);
        Assert.Equal(0f, goal.Speed);
    }

    /// <summary>
    /// Names and numbers are compared in value order, so renaming, adding or renumbering a role in
    /// one enum alone fails here.
    /// </summary>
    [Fact]
    public void TheRulesRolesAreTheBoardsRolesByNameAndNumber()
    {
        Assert.Equal(Enum.GetNames<Gear.TYPE>(), Enum.GetNames<GearRole>());
        Assert.Equal(Enum.GetValues<Gear.TYPE>().Select(type => (int)type), Enum.GetValues<GearRole>().Select(role => (int)role));
    }

    public sealed class RuleGear(int teeth, GearRole type, float targetSpeed = 0f) : IRuleGear<RuleGear>
    {
        public GearRole Type { get; } = type;

        public int TeethCount { get; } = teeth;

        public float TargetSpeed { get; } = targetSpeed;

        public float Speed { get; set; }

        /// <summary>
        /// The concrete list lets tests link and part gears, while the solver sees it read-only
        /// through the interface.
        /// </summary>
        public List<RuleGear> Neighbors { get; } = new();

        IReadOnlyList<RuleGear> IRuleGear<RuleGear>.Neighbors => Neighbors;

        public void Mesh(RuleGear other)
        {
            Neighbors.Add(other);
            other.Neighbors.Add(this);
        }

        public override string ToString() => $"[{TeethCount}] {Type}";
    }

    private sealed class Outcome : ISpinOutcome<RuleGear>
    {
        /// <summary>
        /// RuleGear doesn't override equality, so the set goes by instance and two gears with the
        /// same teeth and role stay apart.
        /// </summary>
        public HashSet<RuleGear> Blocked { get; } = new();

        /// <summary>
        /// Nothing is recorded for turned or unreached gears, since the tests read their result
        /// from Speed.
        /// </summary>
        public void ChainTurned(RuleGear gear)
        {
        }

        public void ChainBlocked(RuleGear gear) => Blocked.Add(gear);

        public void Unreached(RuleGear gear)
        {
        }
    }
}
