using Meshwork.Tools.LevelGen.Checking;
using Meshwork.Tools.LevelGen.Content;
using static Meshwork.LevelGen.Tests.Fixtures;

namespace Meshwork.LevelGen.Tests;

/// <summary>The report's figures on a package of eleven tiny levels whose every figure is known by hand.</summary>
public sealed class PackageFiguresTests
{
    [Fact]
    public void CountsGearsUnderTheHudSizesSparesAndLookalikeDecoysFromTheTenthLevelOn()
    {
        // Nine plain levels: a motor, one answer, a goal, all in clear view.
        var plain = Level(
        [
            Gear(16, GearType.SOLUTION, 0, 1.0),
            Gear(16, GearType.ACTIVABLE, -1.74, 1.0, speed: 45),
            Gear(16, GearType.MISSION_SPIN, 1.74, 1.0),
        ], (16, 0));
        // The tenth: an 8-teeth decoy next to nothing the answer uses, a 20-teeth one next to its 16, and a fixed
        // 8-teeth gear on the tray's handle.
        var lookalike = Level([.. plain.Gears, Gear(8, GearType.FIXED, 0, -2.0)], (20, 1), (16, 0), (8, 1));
        // The eleventh: a spare 16 that is no choice, a far decoy, a 40-teeth goal in place of the small one.
        var spare = Level([plain.Gears[0], plain.Gears[1], Gear(40, GearType.MISSION_SPIN, 0.9, 1.4)], (28, 1), (16, 1));
        var levels = Enumerable.Repeat(plain, 9).Append(lookalike).Append(spare).ToList();

        var figures = PackageFigures.Measure(levels, Sizes);

        Assert.Equal(1, figures.UnderHud);
        Assert.True(figures.MinRoom < 0, $"min room {figures.MinRoom}");
        Assert.Equal((1, 2), (figures.LookalikeLevels, figures.LevelsFromTenth));
        Assert.Equal(1, figures.SameSizeSpares);
        Assert.Equal(1.0 / 34, figures.SmallestShare, 9);
        Assert.Equal(new Dictionary<int, int> { [8] = 1, [16] = 32, [40] = 1 }, figures.GearsPerSize);
        Assert.Equal(new Dictionary<int, int> { [8] = 1, [16] = 11, [40] = 1 }, figures.LevelsPerSize);
        Assert.Equal((0, 0), (figures.SpeedGoals, figures.RealChoices));
    }
}
