using Meshwork.Tools.LevelGen.Content;
using Meshwork.Tools.LevelGen.Geometry;

namespace Meshwork.Tools.LevelGen.Checking;

/// <summary>
/// What a package's levels hold, measured on the levels as the file gives them: gears reaching under the play page's
/// pieces and the least room any gear keeps from them, speed goals and those with a proven wrong route, levels from
/// the tenth on with a look-alike decoy, same-size spares, the share of the smallest size, the gears of each size and
/// the levels with a wall of fixed gears.
/// </summary>
public sealed record PackageFigures(
    int UnderHud,
    double MinRoom,
    int SpeedGoals,
    int RealChoices,
    int LookalikeLevels,
    int LevelsFromTenth,
    int SameSizeSpares,
    double SmallestShare,
    IReadOnlyDictionary<int, int> GearsPerSize,
    IReadOnlyDictionary<int, int> LevelsPerSize)
{
    public static PackageFigures Measure(IReadOnlyList<Level> levels, GearSizes sizes)
    {
        ArgumentNullException.ThrowIfNull(levels);
        ArgumentNullException.ThrowIfNull(sizes);
        var under = 0;
        var room = double.MaxValue;
        var gearsPerSize = new SortedDictionary<int, int>();
        var levelsPerSize = new SortedDictionary<int, int>();
        var gears = 0;
        var smallest = 0;
        foreach (var level in levels)
        {
            foreach (var gear in level.Gears)
            {
                var outside = sizes.Outside(gear.Teeth);
                var centre = new Point2(gear.Position.X, gear.Position.Y);
                under += BoardArea.Contains(centre, outside) ? 0 : 1;
                room = Math.Min(room, BoardArea.Room(centre, outside));
                gearsPerSize[gear.Teeth] = gearsPerSize.GetValueOrDefault(gear.Teeth) + 1;
                gears++;
                smallest += gear.Teeth == sizes.Smallest ? 1 : 0;
            }

            foreach (var teeth in level.Gears.Select(gear => gear.Teeth).Distinct())
            {
                levelsPerSize[teeth] = levelsPerSize.GetValueOrDefault(teeth) + 1;
            }
        }

        var routes = levels.SelectMany(level => SpeedChoiceProof.Routes(level, sizes)).ToList();
        return new PackageFigures(
            under,
            gears == 0 ? 0 : room,
            routes.Count,
            routes.Count(route => route.Route is not null),
            levels.Skip(9).Count(level => LevelVerifier.LookalikeDecoys(level, sizes).Count > 0),
            Math.Max(0, levels.Count - 9),
            levels.Sum(level => level.Tray.Count(row => row.Count > 0 && level.Gears.Any(gear => gear.Type == GearType.SOLUTION && gear.Teeth == row.Teeth))),
            gears == 0 ? 0 : (double)smallest / gears,
            gearsPerSize,
            levelsPerSize);
    }
}
