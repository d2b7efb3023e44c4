/*
 * Checks levels in this process through one LevelChecker per test, made from the repository's
 * assets and disposed afterwards. The shipped levels must pass as a whole; small levels built with
 * BoardFixture then show that a flexible gear's size is found and that each kind of fault is
 * reported in words. The small levels are laid out in multiples of Mesh16, the distance at which
 * two 16-teeth gears mesh, so a test decides exactly which gears touch.
 */
using System.Numerics;
using Meshwork.Game.Tests.Fixtures;
using Meshwork.Puzzle;
using Meshwork.Sdk.Desktop;
using Meshwork.Tools.LevelChecking;

namespace Meshwork.Game.Tests.Puzzle.Board;

/// <summary>The level checker over the shipped levels, and on small levels built to be broken in one way each.</summary>
public sealed class LevelCheckerTests : IDisposable
{
    private static readonly float Mesh16 = BoardFixture.MeshDistance(16, 16);

    private readonly LevelChecker _checker = new(TestAssets.RepositoryAssets, DesktopSdk.Register);

    public void Dispose() => _checker.Dispose();

    [Fact]
    public void EveryShippedLevelIsSolvedByPlayingItsAnswerOnTheBoard()
    {
        var levels = _checker.ShippedLevels;
        Assert.NotEmpty(levels);

        var run = _checker.CheckAll(levels);

        Assert.Equal(levels.Count, run.Results.Count);
        // The failed levels are listed one to a line with the summary last, so a single run names
        // them all.
        Assert.True(run.Failed.Count == 0, string.Join(Environment.NewLine, run.Failed.Select(failed => failed.ToString()).Append(run.Summary)));
        Assert.StartsWith($"{levels.Count} levels checked, 0 failed in ", run.Summary);
    }

    [Fact]
    public void AFlexibleGearIsTappedUpToTheSizeThatCarriesTheTurnToTheGoal()
    {
        // Motor below the flexible gear, the answer to its right, the goal above the answer: only a 16 closes the chain.
        var flexibleAt = new Vector2(0f, 1f);
        // The centres go from (0, 1 - Mesh16) to (0, 1), (Mesh16, 1) and (Mesh16, 1 + Mesh16).
        // Each gear is one meshing distance from the next, while the motor and the answer are a
        // diagonal apart and do not touch, so the turn has to pass through the flexible gear.
        var level = BoardFixture.Level(
            [
                BoardFixture.Record(Gear.TYPE.ACTIVABLE, 16, flexibleAt - new Vector2(0f, Mesh16), 60f),
                BoardFixture.Record(Gear.TYPE.FLEXIBLE, 16, flexibleAt),
                BoardFixture.Record(Gear.TYPE.SOLUTION, 16, flexibleAt + new Vector2(Mesh16, 0f)),
                BoardFixture.Record(Gear.TYPE.MISSION_SPIN, 16, flexibleAt + new Vector2(Mesh16, Mesh16)),
            ],
            (16, 0));

        var result = _checker.Check(level);

        Assert.True(result.Passed, result.ToString());
        Assert.Equal([16], result.FlexibleSizes);
    }

    [Theory]
    [InlineData(true, 0f, 2.5f, "solved at the start")]
    [InlineData(false, 0f, 2.5f, "not solved with every answer gear on its spot")]
    [InlineData(false, 0f, -4f, "lies under the tray")]
    [InlineData(false, 0f, 4.2f, "lies under the toolbar")]
    [InlineData(false, 4.5f, 0f, "is off the screen")]
    [InlineData(false, 2.5f, 2.5f, "is off the screen")]
    [InlineData(false, 2.2f, -1.2f, "lies under the gift button")]
    [InlineData(false, -2.2f, -1.5f, "lies under the theme button")]
    [InlineData(false, 0f, -1.6f, "lies under the tray's handle")]
    [InlineData(false, 0f, -1.2f, "lies under the tray's handle with the banner")]
    public void ABrokenLevelIsReportedWithWhatIsWrong(bool goalMeshesMotor, float spotX, float spotY, string expected)
    {
        // The motor and the goal either mesh already or stand two gear widths apart with nothing between them.
        var half = goalMeshesMotor ? Mesh16 / 2f : Mesh16;
        // With true the centres are Mesh16 apart and the motor drives the goal before any answer
        // is placed. With false they are twice that apart, and only a gear near (0, 1) could join
        // them; no spot in the cases lies there.
        var level = BoardFixture.Level(
            [
                BoardFixture.Record(Gear.TYPE.SOLUTION, 16, new Vector2(spotX, spotY)),
                BoardFixture.Record(Gear.TYPE.ACTIVABLE, 16, new Vector2(-half, 1f), 60f),
                BoardFixture.Record(Gear.TYPE.MISSION_SPIN, 16, new Vector2(half, 1f)),
            ],
            (16, 0));

        var result = _checker.Check(level);

        Assert.False(result.Passed);
        // One fault can bring others with it, such as a badly placed spot that also leaves the
        // goal still, so the expected text may be in any of the problems.
        Assert.Contains(result.Problems, problem => problem.Contains(expected, StringComparison.Ordinal));
        Assert.StartsWith("P0L0: ", result.ToString());
    }

    [Fact]
    public void EveryGearOfALevelMustShowNotOnlyItsAnswerSpots()
    {
        // The number in a message is the gear's place in this list counted from 0: the motor is
        // gear 1 and the fixed gear is gear 3.
        var level = BoardFixture.Level(
            [
                BoardFixture.Record(Gear.TYPE.SOLUTION, 16, new Vector2(0f, 2.5f)),
                BoardFixture.Record(Gear.TYPE.ACTIVABLE, 16, new Vector2(-3f, 1f), 60f),
                BoardFixture.Record(Gear.TYPE.MISSION_SPIN, 16, new Vector2(Mesh16, 1f)),
                BoardFixture.Record(Gear.TYPE.FIXED, 12, new Vector2(2.4f, -1.2f)),
            ],
            (16, 0));

        var problems = _checker.Check(level).Problems;

        Assert.Contains(problems, problem => problem.StartsWith("ACTIVABLE gear 1 ", StringComparison.Ordinal) && problem.Contains("is off the screen", StringComparison.Ordinal));
        Assert.Contains(problems, problem => problem.StartsWith("FIXED gear 3 ", StringComparison.Ordinal) && problem.Contains("lies under the gift button", StringComparison.Ordinal));
        // The goal and the answer spot are in plain view, so a message about either would be a
        // false alarm.
        Assert.DoesNotContain(problems, problem => problem.StartsWith("MISSION_SPIN", StringComparison.Ordinal) || problem.StartsWith("answer spot", StringComparison.Ordinal));
    }
}
