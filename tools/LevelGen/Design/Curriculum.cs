namespace Meshwork.Tools.LevelGen.Design;

/// <summary>
/// What each level asks. The first package teaches its ideas one at a time, spread out (one chain, a direction goal,
/// decoy tray gears, flexible gears, a speed goal to be reached from the right motor, two motors that must not meet),
/// each lesson smaller than the levels after it, and drawn levels use only what has been taught. Every later package
/// teaches a twist of its own in a short lesson right after its first level, and every package ends on a finale in a
/// board shape of its own. The difficulty
/// each level is drawn at climbs through a package, and each package starts where its predecessor's middle stood.
/// </summary>
public static class Curriculum
{
    /// <summary>From this level (0-based) on, some trays hold a spare of a size the answer uses.</summary>
    public const int SparesFrom = 9;

    /// <summary>How often a drawn level from <see cref="SparesFrom"/> on holds such a spare.</summary>
    public const double SpareChance = 0.35;

    /// <summary>The least score a ring's three goals and their answers come to.</summary>
    public const double RingFrom = 4.0;

    /// <summary>The last level of a package, built as its finale.</summary>
    public const int Finale = PackageTheme.LevelCount - 1;

    /// <summary>The level of the previous package whose score the next package's first level must reach.</summary>
    public const int RampLevel = 14;

    /// <summary>
    /// Where a later package teaches its twist: right after its first level, which picks up the ramp, as a short
    /// breather with the new idea alone.
    /// </summary>
    public const int TwistLesson = 1;

    // Sizes are drawn evenly from these lists, so a size listed twice comes twice as often: the largest gears fill
    // half the board's width and fit only now and then.
    private static readonly int[] _easyAnswers = [12, 12, 16, 16, 16, 20, 20, 24, 24, 28, 32];
    private static readonly int[] _answers = [8, 12, 12, 16, 16, 16, 20, 20, 24, 24, 28, 32, 36];
    private static readonly int[] _ends = [12, 16, 16, 16, 20, 20, 20, 24, 24, 28, 32, 36, 40];
    // A snake's many gears, a ring's spokes or a mirrored board's two halves fit the screen only when the gears are small.
    private static readonly int[] _snake = [8, 12, 12, 12, 12, 16, 16, 16, 20];
    // A ring's spokes and a mirrored half have room for a larger gear now and then.
    private static readonly int[] _shaped = [8, 12, 12, 12, 16, 16, 16, 20, 20, 24];
    // Beside one of the largest gears the board leaves a corridor that takes little but the two smallest sizes: drawn
    // evenly, the smallest would fill it up.
    private const int CorridorFrom = 36;
    private static readonly int[] _corridor = [8, 12, 12, 12, 12, 12, 16, 16, 20, 24];
    private static readonly int[] _snakeEnds = [12, 16, 16, 20, 24];
    private static readonly int[] _largeMotors = [24, 28, 28, 32, 32, 36, 40];
    private static readonly int[] _ringEnds = [12, 16, 16, 20, 24, 28];
    private static readonly int[] _hardEnds = [12, 12, 16, 16, 16, 20, 20, 24, 24, 28, 32, 36, 40];

    /// <summary>Where each idea of the first package is taught.</summary>
    private static readonly (int Level, Idea Idea)[] _firstLessons =
    [
        (3, Idea.Direction),
        (7, Idea.Decoys),
        (12, Idea.Flexible),
        (18, Idea.Speed),
        (25, Idea.TwoMotors),
    ];

    /// <summary>Each later package's twist, in package order.</summary>
    private static readonly Idea[] _twists = [Idea.Hazard, Idea.OppositeGoals, Idea.TwoFlexible, Idea.Wall, Idea.ThreeMotors];

    /// <summary>
    /// Drawn levels of every package that must show one gear of a large size, and the sizes they take in turn (the
    /// turn moves on a step per package, so each size comes at another point of each package's ramp).
    /// </summary>
    private static readonly int[] _featureLevels = [4, 9, 15, 21, 28, 34];

    private static readonly int[] _featureSizes = [28, 40, 32, 36, 40, 36];

    /// <summary>
    /// Drawn levels of every package that ask for a speed: a speed goal needs a rival motor and a figure its badge
    /// shows, fits less often than the other goals and would otherwise lose to them.
    /// </summary>
    private static readonly int[] _speedLevels = [6, 12, 19, 26, 31, 37];

    // Wireworks, which teaches walls, ends behind one.
    private static readonly BoardShape[] _finales = [BoardShape.Ring, BoardShape.Snake, BoardShape.Mirror, BoardShape.Ring, BoardShape.Wall, BoardShape.Mirror];

    /// <summary>The score a level should have: the ramp within and across packages.</summary>
    public static double TargetScore(int package, int level)
    {
        var start = package == 0 ? 1.0 : TargetScore(package - 1, RampLevel);
        var end = 6.5 + (0.5 * package);
        return start + ((end - start) * level / (PackageTheme.LevelCount - 1));
    }

    /// <summary>The idea level <paramref name="level"/> of <paramref name="package"/> introduces, or null for a drawn level.</summary>
    public static Idea? IdeaAt(int package, int level)
    {
        if (package == 0)
        {
            return level == 0 ? Idea.Chain : _firstLessons.Where(lesson => lesson.Level == level).Select(lesson => (Idea?)lesson.Idea).FirstOrDefault();
        }

        return level == TwistLesson ? _twists[package - 1] : null;
    }

    /// <summary>Whether levels at this place may use <paramref name="idea"/>: it has been taught before.</summary>
    public static bool Knows(int package, int level, Idea idea)
    {
        var first = _firstLessons.FirstOrDefault(lesson => lesson.Idea == idea);
        if (first.Idea == idea && first.Level > 0)
        {
            return package > 0 || level > first.Level;
        }

        var twist = Array.IndexOf(_twists, idea);
        return twist < 0 || package > twist + 1 || (package == twist + 1 && level > TwistLesson);
    }

    /// <summary>A small fixed lesson of the first package, or null where the level is drawn.</summary>
    public static LevelRecipe? FirstPackageLesson(int level, IReadOnlyList<int> speedFigures) => IdeaAt(0, level) switch
    {
        Idea.Chain when level == 0 => new LevelRecipe
        {
            Idea = "one chain",
            Chains = [Chain(Path(GoalKind.Spin, Link.Answer))],
            Palette = [36],
            EndPalette = [12, 16],
            FirstAnswerTeeth = 36,
            MotorSpeeds = [60],
        },
        Idea.Direction => new LevelRecipe
        {
            Idea = "a direction goal",
            Chains = [Chain(Path(GoalKind.Direction, Link.Answer))],
            Palette = [16, 20, 24, 28],
            MotorSpeeds = [45, 60],
        },
        Idea.Decoys => new LevelRecipe
        {
            Idea = "decoy tray gears",
            Chains = [Chain(Path(GoalKind.Spin, Link.Answer))],
            Palette = [16, 20, 24, 28],
            Decoys = 2,
            MotorSpeeds = [45, 60],
        },
        Idea.Flexible => new LevelRecipe
        {
            Idea = "flexible gears",
            Chains = [Chain(Path(GoalKind.Spin, Link.Answer, Link.Flexible))],
            Palette = [20, 24, 28],
            EndPalette = [16, 20, 24, 28],
            Decoys = 1,
            MotorSpeeds = [45, 60],
        },
        Idea.Speed => new LevelRecipe
        {
            Idea = "a speed goal from the right motor",
            Chains = [Chain(Path(GoalKind.Speed, Link.Answer, Link.Answer))],
            Palette = [16, 20, 24, 28],
            EndPalette = [16, 20, 24, 28, 32],
            Decoys = 1,
            MotorSpeeds = [30, 40, 45, 60, 90],
            SpeedFigures = speedFigures,
        },
        Idea.TwoMotors => new LevelRecipe
        {
            Idea = "two motors that must not meet",
            Chains = [Chain(Path(GoalKind.Spin, Link.Answer)), Chain(Path(GoalKind.Spin, Link.Answer))],
            Palette = [16, 20, 24, 28],
            CloseChains = true,
            Decoys = 1,
            MotorSpeeds = [45, 60],
        },
        _ => null,
    };

    /// <summary>The large size a drawn level must show, or null where the draw picks every size.</summary>
    public static int? FeatureSize(int package, int level)
    {
        var slot = Array.IndexOf(_featureLevels, level);
        return slot < 0 || IdeaAt(package, level) is not null ? null : _featureSizes[(slot + package) % _featureSizes.Length];
    }

    /// <summary>Whether a drawn level must have a speed goal.</summary>
    public static bool AsksSpeed(int package, int level) =>
        Array.IndexOf(_speedLevels, level) >= 0 && IdeaAt(package, level) is null && Knows(package, level, Idea.Speed);

    /// <summary>The board shape of a package's finale.</summary>
    public static BoardShape FinaleShape(int package) => _finales[package % _finales.Length];

    /// <summary>
    /// The shape a finale tries on attempt <paramref name="attempt"/> of <paramref name="attempts"/>: its own for the
    /// first half, then any shaped board the package knows, so a shape that cannot top the package gives way to
    /// another designed board rather than to a lower peak; in the last quarter a free walk too, since a shaped board
    /// of many gears seldom holds (its chains wind close to themselves, and a shorter answer cuts across).
    /// </summary>
    public static BoardShape FinaleShape(int package, int attempt, int attempts)
    {
        if (attempt < attempts / 2)
        {
            return FinaleShape(package);
        }

        if (attempt >= attempts * 3 / 4 && attempt % 2 == 0)
        {
            return BoardShape.Walk;
        }

        BoardShape[] shaped = Knows(package, Finale, Idea.Wall)
            ? [BoardShape.Ring, BoardShape.Snake, BoardShape.Mirror, BoardShape.Wall]
            : [BoardShape.Ring, BoardShape.Snake, BoardShape.Mirror];
        return shaped[attempt % shaped.Length];
    }

    /// <summary>
    /// A level drawn at difficulty <paramref name="difficulty"/> (0 to 1) in the manner of <paramref name="theme"/>,
    /// using only the ideas known at its place; <paramref name="twist"/> puts that idea in whatever is drawn, and
    /// <paramref name="shape"/>, when given, is the board's shape.
    /// </summary>
    public static LevelRecipe Draw(PackageTheme theme, int package, int level, double difficulty, SplitMixRandom rng, IReadOnlyList<int> speedFigures, Idea? twist, BoardShape? shape, int crowd = 0, int? featureTeeth = null, bool askSpeed = false)
    {
        ArgumentNullException.ThrowIfNull(theme);
        ArgumentNullException.ThrowIfNull(rng);
        var d = Math.Clamp(difficulty, 0, 1);
        bool Has(Idea idea) => twist == idea || Knows(package, level, idea);

        var board = shape ?? PickShape(rng, Has(Idea.Wall), 1 + (d * 11));
        var goalCount = Math.Clamp(1 + (int)(rng.NextDouble() * (1 + (d * 2.2))), 1, 3);
        if (board == BoardShape.Ring)
        {
            goalCount = Math.Max(goalCount, 3);
        }
        else if (board == BoardShape.Snake)
        {
            goalCount = 1;
        }
        else if (board == BoardShape.Wall)
        {
            // Behind a wall one goal, or two for a harder level.
            goalCount = Math.Min(goalCount, 2);
        }

        if (twist == Idea.OppositeGoals)
        {
            goalCount = 2;
        }

        var flexible = 0;
        if (Has(Idea.Flexible) && rng.Chance(0.1 + (0.3 * d) + theme.FlexibleBias))
        {
            flexible = 1 + (d > 0.45 && rng.Chance(0.25 + (theme.FlexibleBias * 0.6)) ? 1 : 0);
        }

        if (twist == Idea.TwoFlexible)
        {
            flexible = 2;
        }

        var answers = Math.Clamp((int)Math.Round(1 + (d * 4.2) + rng.Range(-0.7, 0.7)), 1, 6);
        if (board == BoardShape.Snake)
        {
            answers = Math.Max(answers, Math.Min(4, 3 + (int)(d * 2)));
        }

        answers = Math.Max(answers, goalCount - flexible);

        var chains = 1;
        var mirrored = board == BoardShape.Mirror;
        if (twist == Idea.ThreeMotors)
        {
            // Three small chains side by side: one gap each, nothing else on the board.
            chains = 3;
            goalCount = 3;
            flexible = 0;
            answers = 3;
        }
        else if (board is BoardShape.Walk && twist != Idea.OppositeGoals && Has(Idea.TwoMotors) && goalCount >= 2 && rng.Chance(0.15 + (0.35 * d) + theme.MotorBias))
        {
            chains = goalCount == 3 && Has(Idea.ThreeMotors) && rng.Chance(0.3 + (theme.MotorBias * 0.5)) ? 3 : 2;
        }

        if (mirrored)
        {
            // Every path comes twice: half the goals and answers are drawn.
            goalCount = Math.Max(1, goalCount / 2);
            answers = Math.Max(goalCount - flexible, Math.Min(2, (answers + 1) / 2));
        }

        // A finale crowds its board more than the levels before it, the more the longer it searches for its peak.
        var finale = crowd;
        // The ring's and the mirror's paths share the board with each other: each stays short.
        if (board == BoardShape.Ring)
        {
            answers = Math.Min(answers, goalCount + 1 - Math.Min(flexible, 1));
        }
        else if (board == BoardShape.Wall)
        {
            answers = Math.Min(answers, 5);
        }

        var fixedLinks = twist == Idea.ThreeMotors ? 0 : board is BoardShape.Mirror or BoardShape.Ring or BoardShape.Wall ? (int)(rng.NextDouble() * 1.6) : Math.Min(finale, 1) + (int)(rng.NextDouble() * (1 + (d * 2.5)));
        // A large gear or a wall leaves room for fewer gears on the board; a fuller tray keeps the level as hard, the
        // more so in a later package, whose every level must reach its first one.
        var roomy = featureTeeth is not null ? (package > 0 ? 3 : 2) : board == BoardShape.Wall ? 1 : 0;
        var decoys = Has(Idea.Decoys) ? Math.Max(1, Math.Min(5, finale + roomy + (int)(rng.NextDouble() * (1 + (d * 2.5) + (theme.CrowdBias * 2))))) : 0;
        var obstacles = twist == Idea.ThreeMotors ? 0 : Math.Min(board == BoardShape.Walk ? 4 : 2, finale + (int)(rng.NextDouble() * (0.6 + (d * 2) + (theme.CrowdBias * 2))));
        var hazards = twist == Idea.Hazard ? 1
            : Has(Idea.Hazard) && rng.Chance(0.1 + (theme.MotorBias * 0.6) + (0.2 * d)) ? 1 : 0;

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
            var path = twist == Idea.TwoFlexible && gaps[i] == Link.Flexible ? 0 : i < goalCount ? i : rng.Next(goalCount);
            if (gaps[i] == Link.Flexible && !Has(Idea.TwoFlexible) && links[path].Contains(Link.Flexible))
            {
                // Two flexible gears on one path are a lesson of their own: before it, each goes to a path of its own.
                var free = links.FindIndex(list => !list.Contains(Link.Flexible));
                path = free < 0 ? path : free;
                if (free < 0)
                {
                    gaps[i] = Link.Answer;
                }
            }

            links[path].Add(gaps[i]);
        }

        for (var g = 0; g < goalCount; g++)
        {
            if (links[g].Count == 0)
            {
                links[g].Add(Link.Answer);
            }
        }

        for (var i = 0; i < fixedLinks; i++)
        {
            links[rng.Next(goalCount)].Add(Link.Fixed);
        }

        var paths = new List<PathRecipe>();
        for (var g = 0; g < links.Count; g++)
        {
            rng.Shuffle(links[g]);
            var goal = twist == Idea.OppositeGoals && g < 2 ? GoalKind.Direction
                : PickGoal(theme, rng, Has(Idea.Direction), Has(Idea.Speed) && twist != Idea.ThreeMotors);
            if (g == 0 && askSpeed && Has(Idea.Speed))
            {
                goal = GoalKind.Speed;
            }

            paths.Add(new PathRecipe(links[g], goal));
        }

        // The first goals of the list go one to each motor; the rest branch off whichever chain draws them.
        var chainPaths = new List<List<PathRecipe>>();
        for (var c = 0; c < chains; c++)
        {
            chainPaths.Add(new List<PathRecipe> { paths[Math.Min(c, paths.Count - 1)] });
        }

        for (var p = chains; p < paths.Count; p++)
        {
            chainPaths[rng.Next(chains)].Add(paths[p]);
        }

        return new LevelRecipe
        {
            Idea = twist is { } idea ? Describe(idea) : string.Empty,
            Chains = chainPaths.Select(list => new ChainRecipe(list)).ToList(),
            Palette = featureTeeth >= CorridorFrom ? _corridor
                : board is BoardShape.Snake || chains == 3 ? _snake
                : board is BoardShape.Mirror or BoardShape.Ring or BoardShape.Wall ? _shaped
                : d < 0.3 ? _easyAnswers : _answers,
            EndPalette = board is BoardShape.Snake or BoardShape.Mirror || chains == 3 ? _snakeEnds : board is BoardShape.Ring or BoardShape.Wall ? _ringEnds : d < 0.5 ? _ends : _hardEnds,
            Decoys = decoys,
            Spares = level >= SparesFrom && Has(Idea.Decoys) && rng.Chance(SpareChance) ? 1 : 0,
            Obstacles = obstacles,
            Hazards = hazards,
            CloseChains = chains > 1 && twist != Idea.ThreeMotors && rng.Chance(0.75),
            MixedMotorDirections = Has(Idea.Direction),
            Shape = board,
            SpeedFigures = speedFigures,
            MotorPalette = board is BoardShape.Walk or BoardShape.Ring && chains < 3 && rng.Chance(0.6) ? _largeMotors : null,
            FeatureTeeth = featureTeeth,
        };
    }

    /// <summary>How the report names an idea.</summary>
    public static string Describe(Idea idea) => idea switch
    {
        Idea.Chain => "one chain",
        Idea.Direction => "a direction goal",
        Idea.Decoys => "decoy tray gears",
        Idea.Flexible => "flexible gears",
        Idea.Speed => "a speed goal from the right motor",
        Idea.TwoMotors => "two motors that must not meet",
        Idea.Hazard => "a motor that must stay out of the chain",
        Idea.OppositeGoals => "two goals asking opposite directions",
        Idea.TwoFlexible => "two flexible gears in one path",
        Idea.Wall => "a goal reached round a wall of fixed gears",
        _ => "three motors, each with its own goal",
    };

    /// <summary>
    /// A board shape for a drawn level: the random walk about half the time; once walls are taught, about one level
    /// in four is a wall, so the lesson stays a template of its own rather than a one-off. A ring's three goals are
    /// too much for a level meant to score under <see cref="RingFrom"/>: it walks instead.
    /// </summary>
    public static BoardShape PickShape(SplitMixRandom rng, bool walls, double target)
    {
        ArgumentNullException.ThrowIfNull(rng);
        var shape = PickAnyShape(rng, walls);
        return shape == BoardShape.Ring && target < RingFrom ? BoardShape.Walk : shape;
    }

    private static BoardShape PickAnyShape(SplitMixRandom rng, bool walls)
    {
        var roll = rng.NextDouble();
        if (walls)
        {
            return roll switch
            {
                < 0.36 => BoardShape.Walk,
                < 0.5 => BoardShape.Snake,
                < 0.63 => BoardShape.Ring,
                < 0.75 => BoardShape.Mirror,
                _ => BoardShape.Wall,
            };
        }

        return roll switch
        {
            < 0.55 => BoardShape.Walk,
            < 0.7 => BoardShape.Snake,
            < 0.85 => BoardShape.Ring,
            _ => BoardShape.Mirror,
        };
    }

    private static GoalKind PickGoal(PackageTheme theme, SplitMixRandom rng, bool direction, bool speed)
    {
        var spin = theme.SpinWeight;
        var turn = direction ? theme.DirectionWeight : 0;
        var exact = speed ? theme.SpeedWeight : 0;
        var roll = rng.NextDouble() * (spin + turn + exact);
        if (roll < spin)
        {
            return GoalKind.Spin;
        }

        return roll < spin + turn ? GoalKind.Direction : GoalKind.Speed;
    }

    private static ChainRecipe Chain(params PathRecipe[] paths) => new(paths);

    private static PathRecipe Path(GoalKind goal, params Link[] links) => new(links, goal);
}
