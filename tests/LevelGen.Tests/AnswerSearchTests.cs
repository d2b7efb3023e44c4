using Meshwork.Tools.LevelGen.Checking;
using Meshwork.Tools.LevelGen.Content;
using Meshwork.Tools.LevelGen.Output;
using Meshwork.Tools.LevelGen.Rules;
using static Meshwork.LevelGen.Tests.Fixtures;

namespace Meshwork.LevelGen.Tests;

/// <summary>
/// The answer search against levels a puzzle player beat (shipped once, each solvable with fewer gears than it
/// recorded: a single gear round a four-gear snake, two small gears past a flexible pair, two gears where three were
/// asked) and against small boards built to have no shorter answer, a flexible gear that matters and a decoy that
/// does not open a second answer.
/// </summary>
public sealed class AnswerSearchTests
{
    private static readonly Lazy<List<Package>> _beaten = new(() =>
        LevelsJsonReader.Read(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Levels", "shortcut-levels.json"))));

    public static TheoryData<string, int> BeatenLevels => new()
    {
        { "Smithy 12", 1 },
        { "Smithy 33", 1 },
        { "Garage 33", 1 },
        { "Workbench 5", 2 },
        { "Workbench 12", 2 },
        { "Workbench 20", 3 },
        { "Workbench 25", 2 },
        { "Workbench 33", 2 },
        { "Workbench 40", 2 },
        { "Masonry 40", 2 },
    };

    [Theory]
    [MemberData(nameof(BeatenLevels))]
    public void FindsTheShorterAnswerOfEveryBeatenLevelAndItSolvesTheBoard(string name, int gears)
    {
        var level = _beaten.Value.Single(package => package.Name == name).Levels.Single();

        var proof = LevelProof.Prove(level, Sizes);

        Assert.True(proof.Complete);
        Assert.False(proof.Holds);
        Assert.Equal(gears, proof.Minimum);
        var shorter = Assert.IsType<FoundAnswer>(proof.Shorter);
        Assert.Equal(gears, shorter.Placed.Count);
        Assert.True(SolvesOnTheModel(level, shorter), $"{name}: {shorter} does not solve the board");
        Assert.All(shorter.Sizes.GroupBy(teeth => teeth), group =>
            Assert.True(group.Count() <= level.Tray.Single(row => row.Teeth == group.Key).Count + level.Gears.Count(gear => gear.Type == GearType.SOLUTION && gear.Teeth == group.Key)));
    }

    /// <summary>
    /// Two small motor and goal gears 4.58 apart on one line, joined by two 16-teeth gears nearly in a row: one gear
    /// spans that gap only from 36 teeth up, and two gears only when both have 16 teeth or more.
    /// </summary>
    public static TheoryData<(int Teeth, int Count)[], int?, bool> GapTrays => new()
    {
        { [], null, true },
        { [(8, 2)], null, true },
        { [(12, 2)], null, true },
        { [(16, 1)], null, true },
        { [(36, 1)], 1, false },
        { [(40, 1)], 1, false },
    };

    [Theory]
    [MemberData(nameof(GapTrays))]
    public void ALevelBuiltWithoutAShortcutHoldsAndALargeDecoyBreaksIt((int Teeth, int Count)[] extra, int? shorter, bool holds)
    {
        var proof = LevelProof.Prove(GapLevel(extra), Sizes);

        Assert.True(proof.Complete);
        Assert.Equal(shorter, proof.Shorter?.Placed.Count);
        Assert.Equal(holds, proof.Holds);
        if (holds)
        {
            Assert.Equal(2, proof.Minimum);
            Assert.True(proof.IsUnique);
            Assert.Equal(2, proof.TrayGearsInMinimal);
        }
    }

    [Fact]
    public void ASecondSizeSetOfTheRecordedCountIsADecoyInAMinimalAnswer()
    {
        // A 20 and a 16 close the gap as well as the two 16s: the tray's 20 takes part in a minimal answer.
        var level = GapLevel([(20, 1)]);

        var proof = LevelProof.Prove(level, Sizes);

        Assert.Null(proof.Shorter);
        Assert.Equal(1, proof.DecoysInMinimal);
        Assert.False(proof.IsUnique);
        var other = Assert.Single(proof.MinimalAnswers, answer => answer.Sizes.Contains(20));
        Assert.True(SolvesOnTheModel(level, other));
    }

    [Fact]
    public void AFlexibleGearThatMustGrowHoldsAndOneThatCanStayUntouchedDoesNot()
    {
        // Motor, flexible gear recorded at 20 teeth and goal in a row: only at 20 teeth does it reach both.
        var grown = Level(
        [
            Gear(16, GearType.ACTIVABLE, -1.94, 1.0, speed: 45),
            Gear(20, GearType.FLEXIBLE, 0, 1.0),
            Gear(12, GearType.MISSION_SPIN, 1.74, 1.0),
        ]);
        var untouched = _beaten.Value.Single(package => package.Name == "Masonry 4").Levels.Single();

        var needed = LevelProof.Prove(grown, Sizes);
        var spare = LevelProof.Prove(untouched, Sizes);

        Assert.True(needed.Holds);
        Assert.Equal(0, needed.Minimum);
        Assert.True(needed.IsUnique);
        Assert.Null(spare.Shorter);
        Assert.True(spare.FlexibleUntouched);
        Assert.Contains(spare.MinimalAnswers, answer => answer.FlexibleTeeth.Contains(Sizes.Smallest) && SolvesOnTheModel(untouched, answer));
    }

    [Fact]
    public void ASearchPastItsBudgetProvesNothing()
    {
        var level = _beaten.Value.Single(package => package.Name == "Masonry 40").Levels.Single();

        var proof = LevelProof.Prove(level, Sizes, budget: 50);

        Assert.False(proof.Complete);
        Assert.False(proof.Holds);
    }

    private static Level GapLevel((int Teeth, int Count)[] extra) => Level(
    [
        Gear(16, GearType.SOLUTION, -0.89, 0.6),
        Gear(16, GearType.SOLUTION, 0.89, 0.6),
        Gear(8, GearType.ACTIVABLE, -2.29, 0.6, speed: 45),
        Gear(8, GearType.MISSION_SPIN, 2.29, 0.6),
    ], [(16, extra.Where(row => row.Teeth == 16).Sum(row => row.Count)), .. extra.Where(row => row.Teeth != 16)]);

    private static bool SolvesOnTheModel(Level level, FoundAnswer answer)
    {
        var board = Boards.Solved(AnswerLevels.With(level, answer), Sizes);
        board.Spin();
        return board.IsSolved;
    }
}
