using Meshwork.Tools.LevelGen.Content;
using Meshwork.Tools.LevelGen.Geometry;
using Meshwork.Tools.LevelGen.Rules;

namespace Meshwork.Tools.LevelGen.Checking;

/// <summary>The boards a level gives the player: as it loads, and with the answer in place.</summary>
public static class Boards
{
    /// <summary>
    /// The board as the level loads: every record but the answer spots, flexible gears at the smallest size, in record
    /// order (the order the board enables their colliders).
    /// </summary>
    public static BoardModel AtStart(Level level, GearSizes sizes) => Build(level, sizes, withAnswers: false, skipAnswer: -1, shrinkEveryFlexible: true, shrunkFlexible: -1);

    /// <summary>
    /// The board with the answer: flexible gears at their recorded sizes and a player's gear on every answer spot,
    /// dropped after the board's own gears. <paramref name="skipAnswer"/> leaves one answer record out and
    /// <paramref name="shrunkFlexible"/> leaves one flexible record at the smallest size (record indexes; -1 for none).
    /// </summary>
    public static BoardModel Solved(Level level, GearSizes sizes, int skipAnswer = -1, int shrunkFlexible = -1) =>
        Build(level, sizes, withAnswers: true, skipAnswer, shrinkEveryFlexible: false, shrunkFlexible);

    /// <summary>The answer's board without any answer gear, flexible gears grown: what the player builds on.</summary>
    public static BoardModel Scaffold(Level level, GearSizes sizes) => Build(level, sizes, withAnswers: false, skipAnswer: -1, shrinkEveryFlexible: false, shrunkFlexible: -1);

    private static BoardModel Build(Level level, GearSizes sizes, bool withAnswers, int skipAnswer, bool shrinkEveryFlexible, int shrunkFlexible)
    {
        var board = new BoardModel();
        for (var i = 0; i < level.Gears.Count; i++)
        {
            var gear = level.Gears[i];
            if (gear.Type == GearType.SOLUTION)
            {
                continue;
            }

            var teeth = gear.Teeth;
            if (gear.Type == GearType.FLEXIBLE && (shrinkEveryFlexible || shrunkFlexible == i))
            {
                teeth = sizes.Smallest;
            }

            board.Add(new SimGear(teeth, gear.Type, gear.TargetSpeed, gear.Position, sizes.OutsideF(teeth), i));
        }

        if (withAnswers)
        {
            for (var i = 0; i < level.Gears.Count; i++)
            {
                var gear = level.Gears[i];
                if (gear.Type == GearType.SOLUTION && i != skipAnswer)
                {
                    board.Add(new SimGear(gear.Teeth, GearType.MOVABLE, 0f, gear.Position, sizes.OutsideF(gear.Teeth), i));
                }
            }
        }

        board.UpdateNeighbors();
        return board;
    }
}
