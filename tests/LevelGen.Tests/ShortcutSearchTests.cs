using Meshwork.Tools.LevelGen.Checking;
using Meshwork.Tools.LevelGen.Content;
using static Meshwork.LevelGen.Tests.Fixtures;

namespace Meshwork.LevelGen.Tests;

/// <summary>
/// A motor and a goal four units apart near the top of the board, meant to be joined along a long answer: too far
/// for one small gear, within reach of two middling ones, and of a single gear of the largest size hanging below
/// them.
/// </summary>
public sealed class ShortcutSearchTests
{
    public static TheoryData<(int Teeth, int Count)[], bool, bool> Trays => new()
    {
        { [(16, 2)], false, true },
        { [(16, 1), (20, 1)], false, true },
        { [(16, 1)], false, false },
        { [(8, 4)], false, false },
        { [(40, 1)], true, false },
    };

    [Theory]
    [MemberData(nameof(Trays))]
    public void FindsTheShortcutsTheTrayAllows((int Teeth, int Count)[] tray, bool oneGear, bool twoGears)
    {
        var level = Level(
        [
            Gear(12, GearType.SOLUTION, -1.3, 1.2),
            Gear(12, GearType.SOLUTION, 0, 0.9),
            Gear(12, GearType.SOLUTION, 1.3, 1.2),
            Gear(12, GearType.ACTIVABLE, -2.0, 2.5, speed: 45),
            Gear(12, GearType.MISSION_SPIN, 2.0, 2.5),
        ], tray);

        var single = ShortcutSearch.FindSingleGear(level, Sizes);
        var pair = ShortcutSearch.FindTwoGears(level, Sizes);

        Assert.Equal(oneGear, single is not null);
        Assert.Equal(twoGears, pair is not null);
        if (pair is { } found)
        {
            Assert.Contains(tray, row => row.Teeth == found.First.Teeth);
            Assert.Contains(tray, row => row.Teeth == found.Second.Teeth);
            Assert.True(found.First.Teeth != found.Second.Teeth || tray.Single(row => row.Teeth == found.First.Teeth).Count >= 2, "two gears of a size the tray holds once");
        }
    }
}
