/*
 * Tests how a motor's turn spreads through meshing gears, and when a chain is blocked or solved.
 * Case builds a layout by name and pairs it with the speeds, tints and progress it should give;
 * the table test starts the board on it and reads each gear back by its index. The other two tests
 * borrow layouts from the same table to look at behaviour over time: the blinking goal indicator
 * and the rotation per frame. Each test has its own BoardFixture, disposed afterwards, so changes
 * to a board do not reach another case.
 */
using System.Numerics;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Rendering;
using Meshwork.Puzzle;
using static Meshwork.Game.Tests.Puzzle.Board.BoardFixture;
using static Meshwork.Puzzle.Gear.TYPE;

namespace Meshwork.Game.Tests.Puzzle.Board;

/// <summary>
/// Spin propagation on real boards: the gears of each case are laid out meshing at the snapping distance, the board
/// runs one frame, and every gear's speed, tint and the board's progress and state are compared with the table.
/// </summary>
public sealed class PropagationTests : IDisposable
{
    private readonly BoardFixture _board = new();

    /// <summary>
    /// Names are passed instead of the expectations themselves, because Expectation is private and
    /// cannot appear in a public member's type. Each name needs an arm in Case, which throws for
    /// one it does not know.
    /// </summary>
    public static TheoryData<string> Cases => new()
    {
        "chain", "direction goal turned the wrong way", "two motors in one chain", "two motors in two chains",
        "odd loop", "even loop", "speed goal met by the ratio", "speed goal missed by the ratio", "unconnected goal",
    };

    public void Dispose() => _board.Dispose();

    [Theory]
    [MemberData(nameof(Cases))]
    public void SpeedsTintsAndProgressFollowTheChains(string name)
    {
        var expected = Case(name);
        _board.Start(Level(expected.Gears));

        for (var i = 0; i < expected.Gears.Length; i++)
        {
            var gear = _board.GearAt(i);
            // Speeds are signed, so a gear with the right ratio but the wrong direction fails too.
            // The tolerance absorbs rounding in the tooth ratios.
            Assert.True(MathF.Abs(expected.Speeds[i] - gear.Speed) < 0.001f, $"{name}: gear {i} ({gear.SceneObject.Name}) turns at {gear.Speed}, not {expected.Speeds[i]}");
            Assert.Equal(expected.Red[i] ? GameManager.ErrorColor : Color.White, gear.GearColor);
        }

        Assert.Equal(expected.Progress, _board.Board.Progress);
        Assert.Equal(expected.Progress == 1f ? GameManager.STATE.CLEAR : GameManager.STATE.WAIT_INPUT, _board.Board.State);
    }

    [Fact]
    public void AGoalTurnedTheWrongWayBlinksWhileItsChainIsBlockedAndStopsOnceOutOfReach()
    {
        var gears = Case("direction goal turned the wrong way").Gears;
        _board.Start(Level(gears));
        var goal = _board.GearAt(2);
        var indicator = goal.SceneObject.FindChild("Direction")!.GetComponent<SpriteRenderer>()!;

        _board.Host.StepSeconds(0.25f);
        // A steady indicator has alpha 1, so a value under 0.9 a quarter of a second later shows
        // that it is fading.
        Assert.True(indicator.Color.A < 0.9f, $"indicator alpha {indicator.Color.A}");

        // The motor lets go of its chain: the goal is out of every motor's reach and shows steadily again.
        var motor = _board.GearAt(0);
        motor.CC.Enabled = false;
        motor.ClearNeighbors();
        _board.Host.Step();
        // The goal's speed is 0 both while blocked and when cut off, so it is the alpha that tells
        // the two states apart.
        Assert.Equal(1f, indicator.Color.A);
        Assert.Equal(0f, goal.Speed);
    }

    [Fact]
    public void TheTurningGearsAdvanceByTheirSpeedEachFrame()
    {
        _board.Start(Level(Case("chain").Gears));
        var motor = _board.GearAt(0);
        var before = motor.EulerAngle;

        _board.Host.Step(6);

        // The motor turns at 90 degrees per second and six frames at 60 per second make a tenth of
        // a second, so it advances 9 degrees. The remainder keeps the expected angle below 360 if
        // the turn passes a full circle.
        Assert.Equal((before + (90f * 6f / 60f)) % 360f, motor.EulerAngle, 2);
    }

    private static Expectation Case(string name)
    {
        var origin = new Vector2(0f, 0.5f);
        switch (name)
        {
            case "chain":
            case "direction goal turned the wrong way":
            {
                // Each mesh reverses the turn and scales it by the tooth ratio: 90 on 24 teeth
                // gives -180 on 12, then 90 on 24 again. A positive speed satisfies MISSION_CW.
                // With MISSION_CCW the same layout is blocked, and all three gears stop and turn
                // red, not just the goal.
                var motor = Record(ACTIVABLE, 24, new Vector2(-1.9f, 0.5f), 90f);
                var idler = Record(FIXED, 12, Toward(motor.Position, 90f, MeshDistance(24, 12)));
                var goalType = name == "chain" ? MISSION_CW : MISSION_CCW;
                var goal = Record(goalType, 24, Toward(idler.Position, 90f, MeshDistance(12, 24)));
                return name == "chain"
                    ? new([motor, idler, goal], [90f, -180f, 90f], [false, false, false], 1f)
                    : new([motor, idler, goal], [0f, 0f, 0f], [true, true, true], 0f);
            }

            case "two motors in one chain":
            {
                // Even motors that agree on the speed fight: every gear of the chain stops and turns red.
                var left = Record(ACTIVABLE, 20, new Vector2(-2.14f, 0.5f), 90f);
                // With equal teeth the left motor's 90 becomes -90 here and 90 at the right motor,
                // exactly that motor's own speed. The chain is blocked all the same, and the goal
                // hanging from this gear stops with it.
                var middle = Record(FIXED, 20, Toward(left.Position, 90f, MeshDistance(20, 20)));
                var right = Record(ACTIVABLE, 20, Toward(middle.Position, 90f, MeshDistance(20, 20)), 90f);
                var goal = Record(MISSION_SPIN, 12, Toward(middle.Position, 0f, MeshDistance(20, 12)));
                return new([left, middle, right, goal], [0f, 0f, 0f, 0f], [true, true, true, true], 0f);
            }

            case "two motors in two chains":
            {
                // The motors are 4.4 apart, so the chains do not touch and each keeps its own
                // speed. Equal teeth turn 60 into -60; 12 teeth on 24 turn -30 into 15.
                // MISSION_SPIN accepts the negative speed, and progress is 1 with both goals met.
                var left = Record(ACTIVABLE, 12, new Vector2(-2.2f, 0.5f), 60f);
                var leftGoal = Record(MISSION_SPIN, 12, Toward(left.Position, 0f, MeshDistance(12, 12)));
                var right = Record(ACTIVABLE, 12, new Vector2(2.2f, 0.5f), -30f);
                var rightGoal = Record(MISSION_CW, 24, Toward(right.Position, 0f, MeshDistance(12, 24)));
                return new([left, leftGoal, right, rightGoal], [60f, -60f, -30f, 15f], [false, false, false, false], 1f);
            }

            case "odd loop":
            {
                // Three gears each meshing with the other two: each pair must turn opposite ways, which three cannot.
                var motor = Record(ACTIVABLE, 16, origin, 60f);
                // Bearings 60 and 120 at one distance from the origin give a triangle with equal
                // sides, so the second and third gears mesh with each other as well.
                var second = Record(FIXED, 16, Toward(origin, 60f, MeshDistance(16, 16)));
                var third = Record(MISSION_SPIN, 16, Toward(origin, 120f, MeshDistance(16, 16)));
                return new([motor, second, third], [0f, 0f, 0f], [true, true, true], 0f);
            }

            case "even loop":
            {
                // The gears sit on the corners of a square with side d. Diagonal gears are about
                // 1.41 d apart and do not mesh, so the signs alternate round the loop and the goal
                // gets -60 from both its neighbours.
                var d = MeshDistance(16, 16);
                var motor = Record(ACTIVABLE, 16, origin, 60f);
                var right = Record(FIXED, 16, origin + new Vector2(d, 0f));
                var corner = Record(FIXED, 16, origin + new Vector2(d, d));
                var goal = Record(MISSION_SPIN, 16, origin + new Vector2(0f, d));
                return new([motor, right, corner, goal], [60f, -60f, 60f, -60f], [false, false, false, false], 1f);
            }

            case "speed goal met by the ratio":
            case "speed goal missed by the ratio":
            {
                // 45 deg/s on 24 teeth drives 12 teeth at -90 and 36 teeth at +30.
                var motor = Record(ACTIVABLE, 24, new Vector2(-1.8f, 0.5f), 45f);
                var idler = Record(FIXED, 12, Toward(motor.Position, 90f, MeshDistance(24, 12)));
                // The goal turns at 30 in both cases, so a target of 30.5 is missed by half a
                // degree per second. Unlike a wrong direction, a missed speed does not block the
                // chain: the gears keep turning untinted and only progress stays 0.
                var target = name == "speed goal met by the ratio" ? 30f : 30.5f;
                var goal = Record(MISSION_SPEED, 36, Toward(idler.Position, 90f, MeshDistance(12, 36)), target);
                return new([motor, idler, goal], [45f, -90f, 30f], [false, false, false], name == "speed goal met by the ratio" ? 1f : 0f);
            }

            case "unconnected goal":
            {
                // The centres are 4 apart, while two 20s mesh at about 2.14. The goal stands still
                // without turning red, since being unreached is not an error, and the motor turns
                // alone.
                var motor = Record(ACTIVABLE, 20, new Vector2(-2f, 0.5f), 90f);
                var goal = Record(MISSION_SPIN, 20, new Vector2(2f, 0.5f));
                return new([motor, goal], [90f, 0f], [false, false], 0f);
            }

            default:
                throw new ArgumentException(name);
        }
    }

    /// <summary>
    /// The arrays run in parallel: Speeds[i], in signed degrees per second, and Red[i] belong to
    /// Gears[i]. Progress 1 also means that the board must be in the CLEAR state.
    /// </summary>
    private sealed record Expectation(GearData[] Gears, float[] Speeds, bool[] Red, float Progress);
}
