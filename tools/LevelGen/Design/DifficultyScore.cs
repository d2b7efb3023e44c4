namespace Meshwork.Tools.LevelGen.Design;

/// <summary>
/// How hard a level is, by what the player has to work out: each answer gear to place, each extra goal and motor to
/// keep apart, each flexible size to find, each decoy to see through, each loose gear that narrows the room, and the
/// goals that ask for a direction or a speed rather than just turning.
/// </summary>
public static class DifficultyScore
{
    /// <summary>What a loose fixed gear crowding the answer spots adds.</summary>
    public const double ObstacleWeight = 0.45;

    public static double Of(IReadOnlyList<DesignNode> nodes, LevelRecipe recipe)
    {
        ArgumentNullException.ThrowIfNull(nodes);
        ArgumentNullException.ThrowIfNull(recipe);
        var score = 0.0;
        var goals = 0;
        var motors = 0;
        foreach (var node in nodes)
        {
            switch (node.Kind)
            {
                case NodeKind.Answer:
                    score += 1.0;
                    break;
                case NodeKind.Flexible:
                    score += 1.1;
                    break;
                case NodeKind.Fixed:
                    score += 0.25;
                    break;
                case NodeKind.Obstacle:
                    score += ObstacleWeight;
                    break;
                case NodeKind.Hazard:
                    score += 0.9;
                    break;
                case NodeKind.Rival:
                    score += 0.7;
                    break;
                case NodeKind.Wall:
                    score += 0.35;
                    break;
                case NodeKind.Motor:
                    motors++;
                    break;
                case NodeKind.Goal:
                    goals++;
                    score += node.Goal switch
                    {
                        GoalKind.Direction => 0.5,
                        GoalKind.Speed => 0.6,
                        _ => 0.0,
                    };
                    break;
            }
        }

        score += 0.8 * Math.Max(0, goals - 1);
        score += 1.2 * Math.Max(0, motors - 1);
        score += 0.5 * (recipe.Decoys + recipe.Spares);
        if (recipe.CloseChains && motors > 1)
        {
            score += 0.4;
        }

        return score;
    }
}
