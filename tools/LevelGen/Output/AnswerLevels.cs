using Meshwork.Tools.LevelGen.Checking;
using Meshwork.Tools.LevelGen.Content;

namespace Meshwork.Tools.LevelGen.Output;

/// <summary>
/// A level rewritten to record another answer: its answer spots replaced by the answer's gears, its flexible gears at
/// the answer's sizes and its tray rows cut so that the player holds the same gears as before. The level checker
/// plays such a file on the real board, which proves that what the search calls an answer is one.
/// </summary>
public static class AnswerLevels
{
    public static Level With(Level level, FoundAnswer answer)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(answer);
        var gears = new List<LevelGear>();
        foreach (var (teeth, spot) in answer.Placed)
        {
            gears.Add(new LevelGear(teeth, GearType.SOLUTION, 0, Milli.FromDouble(spot.X), Milli.FromDouble(spot.Y)));
        }

        var flexible = 0;
        foreach (var gear in level.Gears)
        {
            if (gear.Type == GearType.SOLUTION)
            {
                continue;
            }

            gears.Add(gear.Type == GearType.FLEXIBLE ? gear with { Teeth = answer.FlexibleTeeth[flexible++] } : gear);
        }

        var tray = level.Tray.Select(row =>
        {
            var held = row.Count + level.Gears.Count(gear => gear.Type == GearType.SOLUTION && gear.Teeth == row.Teeth);
            return new TrayRow(row.Teeth, held - answer.Placed.Count(gear => gear.Teeth == row.Teeth));
        }).ToList();
        return new Level(gears, tray) { Summary = level.Summary, Recipe = level.Recipe, Idea = level.Idea, Difficulty = level.Difficulty };
    }
}
