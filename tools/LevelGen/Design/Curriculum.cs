namespace Meshwork.Tools.LevelGen.Design;

/// <summary>
/// What each level asks. The first package opens with one lesson per idea (one chain, a direction goal, a speed goal,
/// two motors that must not meet, flexible gears, decoy tray gears); every other level is drawn at a difficulty that
/// climbs through each package and from one package to the next, leaning on what its package is about.
/// </summary>
public static class Curriculum
{
    private static readonly int[] _small = [8, 12, 16, 20, 24];
    private static readonly int[] _medium = [8, 12, 16, 20, 24, 28];
    private static readonly int[] _large = [12, 16, 20, 24, 28];

    /// <summary>0 for the easiest level of the game, about 1 for the hardest.</summary>
    public static double DifficultyAt(int package, int level) =>
        0.06 + (0.1 * package) + (0.42 * level / (PackageTheme.LevelCount - 1));

    /// <summary>The fixed lesson at this place, or null where levels are drawn.</summary>
    public static LevelRecipe? Lesson(int package, int level)
    {
        if (package != 0)
        {
            return null;
        }

        return level switch
        {
            0 => new LevelRecipe
            {
                Lesson = "one chain",
                Chains = [Chain(Path(GoalKind.Spin, Link.Answer))],
                Palette = [36],
                EndPalette = [12, 16],
                FirstAnswerTeeth = 36,
                MotorSpeeds = [60],
            },
            1 => new LevelRecipe
            {
                Lesson = "a direction goal",
                Chains = [Chain(Path(GoalKind.Direction, Link.Answer, Link.Answer))],
                Palette = [16, 20, 24],
                MotorSpeeds = [45, 60],
            },
            2 => new LevelRecipe
            {
                Lesson = "a speed goal",
                Chains = [Chain(Path(GoalKind.Speed, Link.Answer))],
                Palette = [16, 20, 24, 28],
                EndPalette = [12, 16, 20, 24, 28, 32],
                MotorSpeeds = [30, 45, 60, 90],
            },
            3 => new LevelRecipe
            {
                Lesson = "two motors that must not meet",
                Chains = [Chain(Path(GoalKind.Spin, Link.Answer)), Chain(Path(GoalKind.Spin, Link.Answer))],
                Palette = [16, 20, 24],
                CloseChains = true,
                MotorSpeeds = [45, 60],
            },
            4 => new LevelRecipe
            {
                Lesson = "flexible gears",
                Chains = [Chain(Path(GoalKind.Spin, Link.Flexible))],
                Palette = [20, 24, 28],
                EndPalette = [16, 20, 24],
                MotorSpeeds = [45, 60],
            },
            5 => new LevelRecipe
            {
                Lesson = "decoy tray gears",
                Chains = [Chain(Path(GoalKind.Spin, Link.Answer, Link.Answer))],
                Palette = [12, 16, 20, 24],
                Decoys = 2,
                MotorSpeeds = [45, 60],
            },
            _ => null,
        };
    }

    /// <summary>A level drawn at difficulty <paramref name="difficulty"/> in the manner of <paramref name="theme"/>.</summary>
    public static LevelRecipe Draw(PackageTheme theme, double difficulty, SplitMixRandom rng)
    {
        ArgumentNullException.ThrowIfNull(theme);
        ArgumentNullException.ThrowIfNull(rng);
        var d = Math.Clamp(difficulty, 0, 1);

        var goalCount = Math.Clamp(1 + (int)(rng.NextDouble() * (1 + (d * 2.2))), 1, 3);
        var flexible = 0;
        if (rng.Chance(0.1 + (0.3 * d) + theme.FlexibleBias))
        {
            flexible = 1 + (d > 0.45 && rng.Chance(0.25 + (theme.FlexibleBias * 0.6)) ? 1 : 0);
        }

        var answers = Math.Clamp((int)Math.Round(1 + (d * 4.2) + rng.Range(-0.7, 0.7)), 1, 6);
        answers = Math.Max(answers, goalCount - flexible);

        var chains = 1;
        if (goalCount >= 2 && rng.Chance(0.15 + (0.35 * d) + theme.MotorBias))
        {
            chains = goalCount == 3 && d > 0.7 && rng.Chance(0.2 + (theme.MotorBias * 0.5)) ? 3 : 2;
        }

        var fixedLinks = (int)(rng.NextDouble() * (1 + (d * 2.5)));
        var decoys = Math.Min(5, (int)(rng.NextDouble() * (1 + (d * 2.5) + (theme.CrowdBias * 2))));
        var obstacles = Math.Min(4, (int)(rng.NextDouble() * (0.6 + (d * 2) + (theme.CrowdBias * 2))));
        var hazards = d > 0.3 && rng.Chance(0.1 + (theme.MotorBias * 0.6) + (0.2 * d)) ? 1 : 0;

        // Which path (goal) each gap, fixed gear and goal kind goes to; every path needs a gap of its own.
        var links = new List<List<Link>>();
        for (var g = 0; g < goalCount; g++)
        {
            links.Add(new List<Link>());
        }

        var gaps = Enumerable.Repeat(Link.Answer, answers).Concat(Enumerable.Repeat(Link.Flexible, flexible)).ToList();
        rng.Shuffle(gaps);
        for (var i = 0; i < gaps.Count; i++)
        {
            links[i < goalCount ? i : rng.Next(goalCount)].Add(gaps[i]);
        }

        for (var i = 0; i < fixedLinks; i++)
        {
            links[rng.Next(goalCount)].Add(Link.Fixed);
        }

        var paths = new List<PathRecipe>();
        foreach (var path in links)
        {
            rng.Shuffle(path);
            paths.Add(new PathRecipe(path, PickGoal(theme, rng)));
        }

        // The first goals of the list go one to each motor; the rest branch off whichever chain draws them.
        var chainPaths = new List<List<PathRecipe>>();
        for (var c = 0; c < chains; c++)
        {
            chainPaths.Add(new List<PathRecipe> { paths[c] });
        }

        for (var p = chains; p < paths.Count; p++)
        {
            chainPaths[rng.Next(chains)].Add(paths[p]);
        }

        var (palette, ends) = d switch
        {
            < 0.2 => ((int[])_large, new[] { 16, 20, 24, 28, 32 }),
            < 0.45 => (_medium, new[] { 12, 16, 20, 24, 28, 32 }),
            < 0.7 => (_small, _medium),
            _ => (_small, _small),
        };

        return new LevelRecipe
        {
            Chains = chainPaths.Select(list => new ChainRecipe(list)).ToList(),
            Palette = palette,
            EndPalette = ends,
            Decoys = decoys,
            Obstacles = obstacles,
            Hazards = hazards,
            CloseChains = chains > 1 && rng.Chance(0.75),
            MixedMotorDirections = d > 0.2,
        };
    }

    private static GoalKind PickGoal(PackageTheme theme, SplitMixRandom rng)
    {
        var roll = rng.NextDouble() * (theme.SpinWeight + theme.DirectionWeight + theme.SpeedWeight);
        if (roll < theme.SpinWeight)
        {
            return GoalKind.Spin;
        }

        return roll < theme.SpinWeight + theme.DirectionWeight ? GoalKind.Direction : GoalKind.Speed;
    }

    private static ChainRecipe Chain(params PathRecipe[] paths) => new(paths);

    private static PathRecipe Path(GoalKind goal, params Link[] links) => new(links, goal);
}
