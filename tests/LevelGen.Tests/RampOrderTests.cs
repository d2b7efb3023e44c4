using System.Globalization;
using Meshwork.Tools.LevelGen.Content;
using Meshwork.Tools.LevelGen.Design;

namespace Meshwork.LevelGen.Tests;

/// <summary>
/// A later package's drawn levels put in play order, on fixtures of scored levels written "score recipe": the
/// opening and the lesson come first, as drawn, and the rest must rise.
/// </summary>
public sealed class RampOrderTests
{
    private const string Opening = "5.0 opening";
    private const string Lesson = "3.0 lesson, wall";

    public static TheoryData<string[], BoardShape, string[]> Rising => new()
    {
        // Drawn in slot order, the easy ones late: sorted by score.
        { ["6.1 a", "5.2 b", "5.9 c", "5.5 d", "7.0 e"], BoardShape.Ring, ["5.2 b", "5.5 d", "5.9 c", "6.1 a", "7.0 e"] },
        // A recipe comes back only two levels later; the levels let in before it stay within the tolerance.
        { ["5.2 a", "5.3 a", "5.35 b", "5.45 c", "6.0 d"], BoardShape.Ring, ["5.2 a", "5.35 b", "5.45 c", "5.3 a", "6.0 d"] },
        // No third designed board of one shape in a row; the walk never makes a run.
        { ["5.2 a, mirror", "5.3 b, mirror", "5.4 c, mirror", "5.5 d", "5.6 e", "5.65 f"], BoardShape.Ring, ["5.2 a, mirror", "5.3 b, mirror", "5.5 d", "5.4 c, mirror", "5.6 e", "5.65 f"] },
        // The lesson's wall counts towards the run after it.
        { ["5.1 a, wall", "5.2 b, wall", "5.3 c"], BoardShape.Ring, ["5.1 a, wall", "5.3 c", "5.2 b, wall"] },
    };

    public static TheoryData<string[], BoardShape, string> Blocked => new()
    {
        // The only level that breaks up a repeat is too much harder: the easiest left must be drawn again.
        { ["5.2 a", "5.3 a", "5.8 b"], BoardShape.Ring, "5.3 a" },
        { ["5.2 a, ring", "5.3 b, ring", "5.4 c, ring", "5.7 d"], BoardShape.Mirror, "5.4 c, ring" },
        // The last two levels would make a run with the finale's shape.
        { ["5.2 a, mirror", "5.3 b, mirror"], BoardShape.Mirror, "5.3 b, mirror" },
        // The last level would repeat the finale's recipe.
        { ["5.2 a", "5.3 finale, ring"], BoardShape.Ring, "5.3 finale, ring" },
    };

    [Theory]
    [MemberData(nameof(Rising))]
    public void TheOpeningAndTheLessonLeadAndTheRestRisesWithinTheTolerance(string[] drawn, BoardShape finale, string[] expected)
    {
        var (ramp, blocked) = RampOrder.Arrange(Levels([Opening, Lesson, .. drawn]), Finale(finale));

        Assert.Null(blocked);
        Assert.NotNull(ramp);
        Assert.Equal([Opening, Lesson, .. expected], ramp.Select(Describe));
        Assert.InRange(RampOrder.LargestDip(ramp, 2), 0, RampOrder.Tolerance + 1e-9);
        Assert.True(ShapeRuns.Longest(ramp.Select(ShapeRuns.ShapeOf).Append(finale)) <= ShapeRuns.MostInARow);
        Assert.All(ramp.Skip(2), level => Assert.True(level.Difficulty >= ramp[0].Difficulty, $"{Describe(level)} is below the opening"));
    }

    [Theory]
    [MemberData(nameof(Blocked))]
    public void ARepeatThatOnlyALevelBeyondTheToleranceBreaksUpNamesTheLevelToDrawAgain(string[] drawn, BoardShape finale, string stuck)
    {
        var levels = Levels([Opening, Lesson, .. drawn]);

        var (ramp, blocked) = RampOrder.Arrange(levels, Finale(finale));

        Assert.Null(ramp);
        Assert.NotNull(blocked);
        Assert.Equal(stuck, Describe(blocked));
    }

    [Fact]
    public void TheFirstPackageRisesWithinEachRunBetweenTheLevelsItKeepsInPlace()
    {
        // Places 0 and 4 are kept (a lesson, a level showing a large size); a run whose order would repeat a recipe
        // right before the kept level after it stays as drawn.
        var levels = Levels(["2.0 lesson", "3.5 a", "3.1 b", "3.3 c", "4.0 large", "4.9 d", "4.2 large", "4.5 e"]);

        var arranged = RampOrder.ArrangeRuns(levels, place => place is 0 or 4);

        Assert.Equal(["2.0 lesson", "3.1 b", "3.3 c", "3.5 a", "4.0 large", "4.9 d", "4.2 large", "4.5 e"], arranged.Select(Describe));
    }

    [Theory]
    [InlineData(new[] { BoardShape.Walk, BoardShape.Walk, BoardShape.Walk }, 0)]
    [InlineData(new[] { BoardShape.Ring, BoardShape.Ring, BoardShape.Walk, BoardShape.Ring }, 2)]
    [InlineData(new[] { BoardShape.Snake, BoardShape.Wall, BoardShape.Wall, BoardShape.Wall, BoardShape.Mirror }, 3)]
    [InlineData(new[] { BoardShape.Snake, BoardShape.Ring, BoardShape.Snake }, 1)]
    public void AShapeRunCountsDesignedBoardsInARow(BoardShape[] shapes, int longest)
    {
        Assert.Equal(longest, ShapeRuns.Longest(shapes));
    }

    [Fact]
    public void TheLargestDipIsMeasuredAgainstTheHardestLevelBeforeItFromTheGivenLevelOn()
    {
        var levels = Levels(["9.0 a", "1.0 b", "5.0 c", "6.0 d", "5.5 e", "5.9 f", "7.0 g"]);

        Assert.Equal(0.5, RampOrder.LargestDip(levels, 2), 9);
        Assert.Equal(8.0, RampOrder.LargestDip(levels, 0), 9);
    }

    private static List<Level> Levels(IEnumerable<string> described) => described.Select(text =>
    {
        var space = text.IndexOf(' ', StringComparison.Ordinal);
        return new Level([], []) { Difficulty = double.Parse(text[..space], CultureInfo.InvariantCulture), Recipe = text[(space + 1)..] };
    }).ToList();

    private static Level Finale(BoardShape shape) => Levels([$"9.0 finale, {shape.ToString().ToLowerInvariant()}"])[0];

    private static string Describe(Level level) => string.Create(CultureInfo.InvariantCulture, $"{level.Difficulty:0.0#} {level.Recipe}");
}
