using System.Numerics;
using Meshwork.Tools.LevelGen.Content;
using Meshwork.Tools.LevelGen.Geometry;
using Meshwork.Tools.LevelGen.Rules;

namespace Meshwork.Tools.LevelGen.Checking;

/// <summary>
/// Proves one level by the board's rules and the content rules the game relies on. Answers the problems found;
/// an empty list means the level may ship.
/// </summary>
public static class LevelVerifier
{
    /// <summary>The size of the first level's guide gear, which goes on that level's first record.</summary>
    public const int GuideTeeth = 36;

    /// <summary>Meshing gears must sit at least this far inside both ends of the distance range the board accepts.</summary>
    public const float MeshMargin = 0.04f;

    /// <summary>Gears that must not mesh keep at least this much room between their tips.</summary>
    public const float MinGap = 0.12f;

    /// <summary>A flexible gear at its starting size keeps at least this much room: it must not mesh before it grows.</summary>
    public const float StartGap = 0.03f;

    /// <summary>How close the modelled speed of a speed goal must come to its figure (a quarter of the board's tolerance).</summary>
    public const float SpeedMargin = 0.00000025f;

    /// <summary>
    /// Proves <paramref name="level"/>; <paramref name="needsDecoy"/> asks for at least one decoy that looks right (a
    /// tray gear a size next to one the answer uses, of a size the answer does not use).
    /// </summary>
    public static List<string> Verify(Level level, GearSizes sizes, bool isGuideLevel, bool needsDecoy = false)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(sizes);
        var problems = new List<string>();
        CheckContent(level, sizes, isGuideLevel, problems);
        if (problems.Count > 0)
        {
            return problems;
        }

        CheckLayout(level, sizes, problems);
        CheckPlay(level, sizes, problems);
        if (problems.Count == 0)
        {
            CheckChoices(level, sizes, needsDecoy, problems);
        }

        return problems;
    }

    /// <summary>The sizes of the level's tray that the answer never uses and that sit next to one it does.</summary>
    public static List<int> LookalikeDecoys(Level level, GearSizes sizes)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(sizes);
        var answers = level.Gears.Where(gear => gear.Type == GearType.SOLUTION).Select(gear => sizes.IndexOf(gear.Teeth)).ToHashSet();
        return level.Tray
            .Where(row => row.Count > 0 && !answers.Contains(sizes.IndexOf(row.Teeth)))
            .Where(row => answers.Contains(sizes.IndexOf(row.Teeth) - 1) || answers.Contains(sizes.IndexOf(row.Teeth) + 1))
            .Select(row => row.Teeth)
            .ToList();
    }

    private static void CheckChoices(Level level, GearSizes sizes, bool needsDecoy, List<string> problems)
    {
        foreach (var (goal, route) in SpeedChoiceProof.Routes(level, sizes))
        {
            if (route is null)
            {
                problems.Add($"speed goal #{goal} is no choice: no other motor turns it at another speed through one tray gear");
            }
        }

        if (needsDecoy && LookalikeDecoys(level, sizes).Count == 0)
        {
            problems.Add("no decoy of a size next to the answer's");
        }
    }

    private static void CheckContent(Level level, GearSizes sizes, bool isGuideLevel, List<string> problems)
    {
        foreach (var gear in level.Gears)
        {
            if (!sizes.Contains(gear.Teeth))
            {
                problems.Add($"a gear of {gear.Teeth} teeth, a size not in every theme");
            }

            if (gear.Type == GearType.FLEXIBLE && sizes.IndexOf(gear.Teeth) < 1)
            {
                problems.Add("a flexible gear whose size needs no step");
            }
        }

        var traySizes = new HashSet<int>();
        foreach (var row in level.Tray)
        {
            if (!sizes.Contains(row.Teeth))
            {
                problems.Add($"a tray row of {row.Teeth} teeth, a size not in every theme");
            }

            if (row.Count < 0 || !traySizes.Add(row.Teeth))
            {
                problems.Add($"tray row of {row.Teeth} teeth negative or twice");
            }
        }

        if (!level.Gears.Any(gear => gear.Type.IsGoal()))
        {
            problems.Add("no goal gear");
        }

        if (!level.Gears.Any(gear => gear.Type == GearType.ACTIVABLE && gear.SpeedMilli != 0))
        {
            problems.Add("no motor that turns");
        }

        foreach (var answer in level.Gears.Where(gear => gear.Type == GearType.SOLUTION))
        {
            if (!traySizes.Contains(answer.Teeth))
            {
                problems.Add($"no tray row for the {answer.Teeth}-teeth answer");
            }
        }

        if (isGuideLevel)
        {
            if (level.Gears.Count == 0 || level.Gears[0] is not { Type: GearType.SOLUTION, Teeth: GuideTeeth })
            {
                problems.Add("the guide level's first record is not the 36-teeth answer");
            }

            if (!traySizes.Contains(GuideTeeth))
            {
                problems.Add("the guide level has no 36-teeth tray row");
            }
        }
    }

    private static void CheckLayout(Level level, GearSizes sizes, List<string> problems)
    {
        // Everything at once: the board's gears, the flexible ones grown, the player's gears on the answer spots.
        var solved = Boards.Solved(level, sizes).Gears;
        foreach (var gear in solved)
        {
            var outside = gear.OutsideRadius;
            if (!BoardArea.Contains(new Point2(gear.Position.X, gear.Position.Y), outside))
            {
                problems.Add($"{gear} sticks out of the board's playable area");
            }
        }

        foreach (var flexible in solved.Where(gear => gear.Type == GearType.FLEXIBLE && gear.Position.Y < BoardArea.TapSafeMinY))
        {
            problems.Add($"{flexible} sits too low to be tapped past the open tray");
        }

        for (var i = 0; i < solved.Count; i++)
        {
            for (var j = i + 1; j < solved.Count; j++)
            {
                var a = solved[i];
                var b = solved[j];
                var distance = Vector2.Distance(a.Position, b.Position);
                var reach = a.OutsideRadius + b.OutsideRadius;
                var meshes = distance < reach;

                // Meshing gears must fit (tips no deeper than the other's roots) whichever of the two comes last.
                var fits = distance >= MathF.Max(sizes.RootF(a.Teeth) + b.OutsideRadius, sizes.RootF(b.Teeth) + a.OutsideRadius) + MeshMargin;
                if (meshes && !(fits && distance <= reach - MeshMargin))
                {
                    problems.Add($"{a} and {b} overlap or barely mesh ({distance:0.000} apart, reach {reach:0.000})");
                }
                else if (!meshes && distance < reach + MinGap)
                {
                    problems.Add($"{a} and {b} nearly touch ({distance:0.000} apart, reach {reach:0.000})");
                }
            }
        }

        var start = Boards.AtStart(level, sizes).Gears;
        foreach (var flexible in start.Where(gear => gear.Type == GearType.FLEXIBLE))
        {
            foreach (var other in start)
            {
                if (other != flexible && Vector2.Distance(flexible.Position, other.Position) < flexible.OutsideRadius + other.OutsideRadius + StartGap)
                {
                    problems.Add($"{flexible} at its starting size reaches {other}");
                }
            }
        }
    }

    private static void CheckPlay(Level level, GearSizes sizes, List<string> problems)
    {
        foreach (var reversed in new[] { false, true })
        {
            var order = reversed ? " (neighbours in reverse order)" : string.Empty;
            var start = Boards.AtStart(level, sizes);
            if (reversed)
            {
                start.ReverseNeighborOrder();
            }

            start.Spin();
            if (start.IsSolved)
            {
                problems.Add("solved as it loads" + order);
            }

            var solved = Boards.Solved(level, sizes);
            if (reversed)
            {
                solved.ReverseNeighborOrder();
            }

            solved.Spin();
            if (!solved.IsSolved)
            {
                problems.Add($"not solved with the answer in place{order}: {string.Join(", ", solved.Gears.Where(gear => !gear.IsSatisfied || gear.Blocked))}");
            }
        }

        var board = Boards.Solved(level, sizes);
        board.Spin();
        CheckChainShapes(board, problems);
        foreach (var goal in board.Gears.Where(gear => gear.Type == GearType.MISSION_SPEED))
        {
            if (MathF.Abs(goal.Speed - goal.TargetSpeed) > SpeedMargin * MathF.Abs(goal.TargetSpeed))
            {
                problems.Add($"{goal} turns at {goal.Speed:R}, too far from {goal.TargetSpeed:R} for comfort");
            }
        }

        // Every answer gear and every flexible size is part of the answer, not a spare.
        for (var i = 0; i < level.Gears.Count; i++)
        {
            var type = level.Gears[i].Type;
            if (type is not (GearType.SOLUTION or GearType.FLEXIBLE))
            {
                continue;
            }

            var without = type == GearType.SOLUTION ? Boards.Solved(level, sizes, skipAnswer: i) : Boards.Solved(level, sizes, shrunkFlexible: i);
            without.Spin();
            if (without.IsSolved)
            {
                problems.Add($"solved without record {i} ({type})");
            }
        }
    }

    /// <summary>
    /// With the answer in place every group of meshing gears is a tree with at most one motor: then the outcome cannot
    /// depend on the order in which the board happens to visit neighbours.
    /// </summary>
    private static void CheckChainShapes(BoardModel board, List<string> problems)
    {
        var seen = new HashSet<SimGear>();
        foreach (var root in board.Gears)
        {
            if (!seen.Add(root))
            {
                continue;
            }

            var group = new List<SimGear> { root };
            var links = 0;
            for (var k = 0; k < group.Count; k++)
            {
                links += group[k].Neighbors.Count;
                foreach (var next in group[k].Neighbors)
                {
                    if (seen.Add(next))
                    {
                        group.Add(next);
                    }
                }
            }

            if (links / 2 != group.Count - 1)
            {
                problems.Add($"the gears around {root} close a loop");
            }

            if (group.Count(gear => gear.IsMotor) > 1)
            {
                problems.Add($"two motors meet around {root}");
            }
        }
    }
}
