using Meshwork.Tools.LevelGen.Checking;
using Meshwork.Tools.LevelGen.Content;
using Meshwork.Tools.LevelGen.Geometry;
using Meshwork.Tools.LevelGen.Output;

namespace Meshwork.Tools.LevelGen.Design;

/// <summary>
/// Makes every package, level after level in play order: for each, draws recipes and layouts from the level's own
/// seeds, attempt after attempt, until one passes the verifier, has no shortcut of one or two gears, scores inside
/// the ramp's band (the first of a package never below its predecessor's ramp level, no later level of a later
/// package below that first one but its lesson), repeats neither of the two recipes before it, keeps the share of the
/// smallest size low and, when it is large, uses the height of the screen; a later package's levels are then put in
/// rising order.
/// </summary>
public sealed class ContentGenerator
{
    private const int MaxAttempts = 80000;

    /// <summary>How often, and by how much, a slot that finds no level over its floor lowers the floor and searches again.</summary>
    private const int FloorGiveWays = 3;

    private const double FloorStep = 0.75;

    /// <summary>Attempts handed to the worker threads at once.</summary>
    private const int AttemptWindow = 512;

    /// <summary>Every this many attempts a level's band widens a step, so a long search settles rather than fails.</summary>
    private const int SlackStep = MaxAttempts / 4;

    /// <summary>
    /// How often a level whose proof finds another answer may be mended (a decoy that answer needs swapped for a
    /// smaller one, or a fixed gear put on its spot) and proved again.
    /// </summary>
    private const int MaxRepairs = 6;

    /// <summary>A finale, a board of many gears with room for many other answers, may be mended more often.</summary>
    private const int FinaleRepairs = 12;

    /// <summary>Room a plugging gear keeps from every other gear's tips: more than the proof asks of gears that must not mesh.</summary>
    private const double PlugGap = LevelVerifier.MinGap + 0.03;

    /// <summary>The answer search's budget on one drawn level (spots and boards) before the level is given up as unproven.</summary>
    public const long ProofBudget = 2_000_000;

    /// <summary>From this level (0-based) on, levels are to have a single minimal answer.</summary>
    public const int UniqueFrom = 9;

    private const int FinaleSearch = 4;

    /// <summary>How far below the best level before it (or its aim) a finale may settle at the end of its search.</summary>
    private const double FinaleGiveWay = 3.0;

    /// <summary>
    /// How far over its package's last ramp target a later package's finale aims: it is made first, and every other
    /// level of the package stays below what it reached.
    /// </summary>
    private const double FinaleAim = 0.8;

    /// <summary>How far over its package's floor a later package's finale stays, for the levels under it to fit.</summary>
    private const double FinaleClearance = 1.2;

    /// <summary>How far under its finale's score a later package's other levels stay.</summary>
    private const double UnderFinale = 0.1;

    /// <summary>How far over its target a drawn level of the first package may score, so that no lesson after it falls far below it.</summary>
    private const double FirstPackageRise = 1.0;

    private const int FeatureSearch = 3;

    /// <summary>How far over its predecessor's ramp level a later package's first level may score, while the search is young.</summary>
    private const double OpeningRise = 0.3;

    /// <summary>How many times a package's levels may be drawn again before its ramp is given up on.</summary>
    private const int MaxRedraws = 200;

    /// <summary>The largest size a ring's central motor can have and still leave room for its spokes on every side.</summary>
    private const int RingHubTeeth = 28;

    /// <summary>A finale that cannot top its package adds a loose gear or decoy after this many more attempts.</summary>
    private const int FinaleCrowdEvery = 25000;

    /// <summary>
    /// The most the crowding grows: loose fixed gears beside the answer spots are free stepping stones to a shorter
    /// answer, and a crowded board seldom holds.
    /// </summary>
    private const int FinaleCrowdMost = 1;

    /// <summary>At most this share of a level's gears may have the smallest size, which looks alike from level to level.</summary>
    public const double SmallestShareCap = 0.25;

    /// <summary>
    /// While the search is young, at most this share of a level's gears may have the second size, which every
    /// crowded board would otherwise fill up with; a long search lets it go rather than fail.
    /// </summary>
    public const double CommonShareCap = 0.45;

    /// <summary>A level of at least this many gears must reach over this share of the board's height.</summary>
    public const int TallFrom = 6;

    public const double TallShare = 0.5;

    /// <summary>A level of at least this many gears has one of at least <see cref="BigTeeth"/> teeth, so the whole range of sizes shows.</summary>
    public const int BigFrom = 6;

    public const int BigTeeth = 24;

    private readonly GearSizes _sizes;
    private readonly IReadOnlyList<int> _speedFigures;
    private readonly Dictionary<string, int> _rejections = new(StringComparer.Ordinal);

    public ContentGenerator(GearSizes sizes, IReadOnlyList<int> speedFigures)
    {
        _sizes = sizes;
        _speedFigures = speedFigures;
    }

    /// <summary>Why attempts were thrown away, and how often (for the report).</summary>
    public IReadOnlyDictionary<string, int> Rejections => _rejections;

    public int Attempts { get; private set; }

    /// <summary>Told of every level as it is made (the command line prints it, so a long run shows how far it is).</summary>
    public Action<string>? Progress { get; init; }

    public List<Package> Generate() => Generate(PackageTheme.All.Count, PackageTheme.LevelCount);

    /// <summary>
    /// The first <paramref name="levelCount"/> levels of the first <paramref name="packageCount"/> packages, each as
    /// the whole run makes it (a later package starts from its predecessor's ramp level, so it needs that level).
    /// </summary>
    public List<Package> Generate(int packageCount, int levelCount)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(packageCount);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(packageCount, PackageTheme.All.Count);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(levelCount);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(levelCount, PackageTheme.LevelCount);
        if (packageCount > 1 && levelCount <= Curriculum.RampLevel)
        {
            throw new ArgumentOutOfRangeException(nameof(levelCount), levelCount, "a later package needs its predecessor's ramp level");
        }

        var packages = new List<Package>();
        for (var p = 0; p < packageCount; p++)
        {
            var theme = PackageTheme.All[p];
            var levels = new List<Level>();

            // The first level reaches its predecessor's ramp level; in the first package every level after a lesson
            // is harder than the lesson, in a later one every level after its own lesson is at least as hard as its
            // first level.
            var floor = p == 0 ? 0 : packages[p - 1].Levels[Curriculum.RampLevel].Difficulty;

            // A later package's finale is made first, as hard as a board of its shape holds, and the package climbs
            // to it: drawn after them, a designed board of many gears seldom holds over the best of forty levels.
            var finale = p > 0 && levelCount > Curriculum.Finale ? MakeLevel(p, Curriculum.Finale, theme, [], floor, null) : null;
            for (var i = 0; i < levelCount; i++)
            {
                if (i == Curriculum.Finale && finale is not null)
                {
                    levels = ArrangeRamp(p, theme, levels, floor, finale);
                }

                var level = i == Curriculum.Finale && finale is not null ? finale : MakeLevel(p, i, theme, levels, floor, finale);
                levels.Add(level);
                Progress?.Invoke($"{theme.Name} {i + 1}: {level.Summary} ({Attempts} attempts so far)");
                floor = p == 0 ? (level.Idea.Length > 0 ? Math.Max(floor, level.Difficulty) : floor)
                    : i == 0 ? level.Difficulty : floor;
            }

            if (p == 0)
            {
                levels = RampOrder.ArrangeRuns(levels, i => Curriculum.IdeaAt(0, i) is not null || Curriculum.FeatureSize(0, i) is not null
                    || Curriculum.AsksSpeed(0, i) || i == Curriculum.Finale);
            }

            packages.Add(new Package(theme.Name, p == 0 ? 0 : PackageTheme.StarRequirement, theme.PictureIndex, levels));
        }

        return packages;
    }

    /// <summary>
    /// A later package's drawn levels in rising order (<see cref="RampOrder"/>); where no level within the ramp's
    /// tolerance can go next without a repeat, the easiest one left is drawn again from the next seeds of its slot.
    /// </summary>
    private List<Level> ArrangeRamp(int package, PackageTheme theme, List<Level> drawn, double floor, Level finale)
    {
        var variants = new int[drawn.Count];
        for (var redraws = 0; ; redraws++)
        {
            var (ramp, blocked) = RampOrder.Arrange(drawn, finale);
            if (ramp is not null)
            {
                return ramp;
            }

            var slot = drawn.IndexOf(blocked!);
            if (redraws == MaxRedraws)
            {
                throw new InvalidOperationException($"the levels of package {theme.Name} find no rising order after {redraws} draws again (last stuck: level {slot + 1}, {blocked!.Summary})");
            }

            Reject("drawn again for the ramp's order");
            variants[slot]++;
            drawn[slot] = MakeLevel(package, slot, theme, drawn.Take(slot).ToList(), floor, finale, variants[slot]);
        }
    }

    /// <summary>
    /// Level <paramref name="index"/> of <paramref name="package"/> after <paramref name="before"/>, over
    /// <paramref name="floor"/> and, when the package's <paramref name="finale"/> is made already, under it.
    /// </summary>
    private Level MakeLevel(int package, int index, PackageTheme theme, List<Level> before, double floor, Level? finale, int variant = 0)
    {
        var isGuideLevel = package == 0 && index == 0;
        var entryFloor = floor;
        var earlier = new Dictionary<string, int>(_rejections, StringComparer.Ordinal);
        var fixedLesson = package == 0 ? Curriculum.FirstPackageLesson(index, _speedFigures) : null;
        var idea = Curriculum.IdeaAt(package, index);
        // A later package's opening aims just over its floor, on a walk: a shaped board's score comes in steps too
        // coarse to land there.
        var opening = package > 0 && index == 0;
        var target = opening ? floor + (OpeningRise / 2) : Curriculum.TargetScore(package, index);

        // Each level's board shape is drawn once, from a seed of its own: drawn per attempt, the shapes that fit
        // most easily would crowd out the rest.
        var drawnShape = Curriculum.PickShape(new SplitMixRandom(SeedFor(package, index, -1, variant)), Curriculum.Knows(package, index, Idea.Wall), target);
        var featureTeeth = Curriculum.FeatureSize(package, index);
        if (opening || (featureTeeth is not null && (drawnShape != BoardShape.Ring || featureTeeth > RingHubTeeth)))
        {
            // A large gear leaves a strip of the board round it: room for a wandering chain, or for a ring's spokes
            // round a middling hub, not for a snake's length, a mirrored twin or a wall across.
            drawnShape = BoardShape.Walk;
        }

        // A finale that must top its package is rare among the layouts that fit: it may search longer.
        // So may a later package's large gear, which must still reach the package's first level.
        var attempts = index == Curriculum.Finale ? MaxAttempts * FinaleSearch
            : package > 0 && featureTeeth is not null ? MaxAttempts * FeatureSearch
            : MaxAttempts;
        Level? Attempt(int attempt)
        {
            var rng = new SplitMixRandom(SeedFor(package, index, attempt, variant));

            // The first package's finale is a designed board until the last quarter of its search; then, as a shaped
            // board of many gears seldom holds (its chains wind close to themselves and a shorter answer cuts across),
            // it is drawn like any other level, as hard as the level before it at least. A later package's finale,
            // made first, stays a designed board: the levels drawn after it stay under whatever it reached.
            var shaped = index == Curriculum.Finale && (package > 0 || attempt < attempts * 3 / 4);

            // Late attempts take a wider band rather than fail the run.
            var slack = 0.7 + ((shaped ? attempt : Math.Min(attempt, MaxAttempts - 1)) / SlackStep * 0.8);
            // Scores may dip a little from one level to the next, never below the floor; a finale's shape sets its size.
            var previous = before.Count > 0 && !shaped ? before[^1].Difficulty + 0.1 - slack : 0;
            var low = Math.Max(Math.Max(floor, previous), shaped ? target - 2.5 : target - slack);
            if (index == Curriculum.Finale)
            {
                // The finale is the package's peak while the search is young; past its first quarter it settles, step
                // by step, for up to three points less: a large board that holds (no shorter answer, no decoy in a
                // minimal one) is rare, and the more so the more gears it asks for. Each search again starts over at
                // the peak and may settle a step lower; a later package's finale stays clear of its floor, for the
                // package's levels to fit between the two.
                var settle = FinaleGiveWay + (attempt / attempts * FloorStep);
                var giveWay = Math.Max(0, (attempt % attempts) - (attempts / 4)) / (attempts / 40) * (settle / 30);
                var peak = before.Count > 0 ? before.Max(level => level.Difficulty) : target + FinaleAim;
                low = Math.Max(low, peak - giveWay);
                if (package > 0)
                {
                    low = Math.Max(low, entryFloor + FinaleClearance);
                }
            }

            // A later package's finale that finds none of its own shape holding searches again on it uncrowded, then
            // on any board.
            var shape = shaped ? (package > 0 && attempt < 2 * attempts ? Curriculum.FinaleShape(package) : Curriculum.FinaleShape(package, package > 0 ? (attempts / 2) + (attempt % (attempts / 2)) : attempt, attempts))
                : idea == Idea.Wall ? BoardShape.Wall
                : idea is not null ? BoardShape.Walk
                : attempt < MaxAttempts * 3 / 4 ? drawnShape
                : (BoardShape?)null;
            // Like the drawn shape, an asked-for speed goal gives way only to a long search; a large feature size only
            // late in a second one, as under a later package's finale the largest sizes would otherwise drop out.
            var feature = attempt < attempts + (attempts * 3 / 4) ? featureTeeth : null;
            var askSpeed = attempt < MaxAttempts * 3 / 4 && Curriculum.AsksSpeed(package, index);
            var high = Math.Max(target + (slack * 0.6), low + 0.6) + (index == Curriculum.Finale ? 3 : 0);
            if (package > 0 && !shaped && (feature is not null || (shape == BoardShape.Wall && idea is null)))
            {
                // A large gear or a wall leaves less room for the rest: a later package, put in rising order once
                // drawn, takes its level lower on its ramp.
                low = Math.Max(floor, target - 1.0 - slack);
                high = Math.Max(high, low + 0.6);
            }

            if (opening)
            {
                // A later package opens just over its predecessor's ramp level: every level after its lesson is at
                // least as hard, and an opening far above would lift the whole package off its targets.
                high = Math.Max(low, floor) + OpeningRise + ((slack - 0.7) / 4);
            }

            if (package > 0 && idea is not null)
            {
                // A twist's lesson is short: the new idea with little around it.
                (low, high) = (Math.Max(2, target - 3.5 - slack), target + 0.3 + slack);
            }

            if (package == 0 && fixedLesson is null && index != Curriculum.Finale)
            {
                // The first package keeps its lessons in place: a drawn level far over its target would tower over the
                // lesson after it.
                high = Math.Max(Math.Min(high, target + FirstPackageRise), low + 0.3);
            }

            if (finale is not null)
            {
                // The package climbs to its finale: a level's band ends under it, and starts lower where it must.
                high = Math.Min(high, finale.Difficulty - UnderFinale);
                low = Math.Min(low, Math.Max(high - 0.6, Math.Min(floor, high)));
            }

            // The second half of a long search draws at the low end of the band: the fewer gears a level asks for, the
            // more often it holds (no shorter answer cuts across it).
            var drawAt = idea is not null ? 0.2 : ((attempt < attempts / 2 ? target : Math.Max(low, floor + 0.3)) - 1) / 11;
            var recipe = fixedLesson ?? Curriculum.Draw(theme, package, index, drawAt, rng, _speedFigures, fixedLesson is null ? idea : null, shape, shaped && attempt < attempts ? 1 + Math.Min(FinaleCrowdMost, attempt / FinaleCrowdEvery) : 0, feature, askSpeed);
            var level = LevelBuilder.Build(recipe, _sizes, rng);
            if (level is null)
            {
                Reject("layout did not fit");
                return null;
            }

            // The first package's lessons are small on purpose: every level after them is harder.
            if (fixedLesson is null && (level.Difficulty < low || level.Difficulty > high))
            {
                Reject("off the ramp");
                return null;
            }

            if (!ShowsItsIdea(level, idea))
            {
                Reject("lesson without its idea");
                return null;
            }

            if (before.Count > 0 && before.TakeLast(2).Any(previous => previous.Recipe == level.Recipe))
            {
                Reject("same recipe as just before");
                return null;
            }

            // The first package is made in play order, and so is every finale: either follows the levels before it.
            if ((package == 0 || index == Curriculum.Finale) && ShapeRuns.TooLong(before.Select(ShapeRuns.ShapeOf), ShapeRuns.ShapeOf(level)))
            {
                Reject("a third board of one shape in a row");
                return null;
            }

            // A large gear is variety enough: the corridor beside it is the second size's.
            if (!LooksVaried(level, drawn: idea is null && recipe.Shape == BoardShape.Walk, strict: attempt < MaxAttempts / 2 && feature is null))
            {
                return null;
            }

            var problems = LevelVerifier.Verify(level, _sizes, isGuideLevel, needsDecoy: package > 0 || index >= 9);
            if (problems.Count > 0)
            {
                Reject("verifier: " + string.Join(' ', problems[0].Split(' ').Where(word => !word.StartsWith('[') && !word.StartsWith('#') && !word.StartsWith('(') && !char.IsDigit(word[0]))));
                return null;
            }

            // The answer search proves what the level claims: no shorter answer, no decoy in a minimal one, every
            // flexible gear needed; from the tenth level on, and in every finale, one minimal answer while the search
            // is young (a package needs half of them so, the finale always).
            var proof = LevelProof.Prove(level, _sizes, stopAtFault: true, ProofBudget);
            for (var repair = 0; repair < (index == Curriculum.Finale ? FinaleRepairs : MaxRepairs) && !proof.Holds && (SwapDecoy(level, proof) ?? Adopt(level, proof) ?? Plug(level, proof)) is { } repaired; repair++)
            {
                // A decoy the other answer needs goes for a smaller size, a shorter answer of the level's own sizes
                // becomes its answer, or a loose fixed gear takes the other answer's spot, if the level still proves
                // with the change.
                if (LevelVerifier.Verify(repaired, _sizes, isGuideLevel, needsDecoy: package > 0 || index >= 9).Count > 0)
                {
                    break;
                }

                level = repaired;
                proof = LevelProof.Prove(level, _sizes, stopAtFault: true, ProofBudget);
            }

            if (!proof.Holds)
            {
                Reject("proof: " + proof.Problem.Split(':')[0].Replace(proof.Recorded.ToString(System.Globalization.CultureInfo.InvariantCulture), "n", StringComparison.Ordinal));
                return null;
            }

            if (!proof.IsUnique && (index == Curriculum.Finale || (index >= UniqueFrom && attempt < attempts / 2)))
            {
                Reject("more than one minimal answer");
                return null;
            }

            // Mending may have made the level smaller than its band.
            if (fixedLesson is null && (level.Difficulty < low || level.Difficulty > high))
            {
                Reject("off the ramp once mended");
                return null;
            }

            var proven = level.WithProof(proof);
            if (finale is not null && proven.PuzzleDifficulty > finale.PuzzleDifficulty + RampOrder.Tolerance)
            {
                // Nor, by the search a solver needs, may it stand over the finale by more than the ramp may fall.
                Reject("harder a puzzle than its finale");
                return null;
            }

            return proven;
        }

        // Attempts run on the workers a window at a time; the first that succeeds in attempt order wins, so the
        // content is the same however the threads happen to run. A slot that finds nothing searches again from fresh
        // seeds, first at its floor, then a step lower each time rather than fail the run, and says so; a later
        // package's first level never lowers its floor, as every level after it stands on it.
        for (var round = 0; round <= FloorGiveWays + 1; round++)
        {
            if (round > 1 && !opening)
            {
                floor -= FloorStep;
                Reject("searched again with the floor lowered");
                Progress?.Invoke($"{theme.Name} {index + 1}: nothing holds over the floor; searching again with it at {floor:0.00}");
            }

            var first = round * attempts;
            for (var window = 0; window < attempts; window += AttemptWindow)
            {
                var size = Math.Min(AttemptWindow, attempts - window);
                var made = new Level?[size];
                var start = first + window;
                var run = Parallel.For(0, size, new ParallelOptions { MaxDegreeOfParallelism = ContentProofs.Workers }, (k, loop) =>
                {
                    if (Attempt(start + k) is { } level)
                    {
                        made[k] = level;
                        loop.Break();
                    }
                });
                if (run.LowestBreakIteration is { } found)
                {
                    Attempts += (int)found + 1;
                    return made[found]!;
                }

                Attempts += size;
            }
        }

        var reasons = string.Join(", ", _rejections
            .Select(pair => (pair.Key, Count: pair.Value - earlier.GetValueOrDefault(pair.Key)))
            .Where(pair => pair.Count > 0)
            .OrderByDescending(pair => pair.Count)
            .Select(pair => $"{pair.Key} {pair.Count}"));
        throw new InvalidOperationException($"no level {index + 1} of package {theme.Name} fits after {attempts} attempts (thrown away: {reasons}; floor {floor:0.00}, target {target:0.00})");
    }

    /// <summary>
    /// The level with the tray's decoy that the proof's other answer takes beyond the recorded answer's gears swapped
    /// for the next smaller size the answer does not use (or dropped when there is none); null when the other answer
    /// takes only the answer's own gears.
    /// </summary>
    private Level? SwapDecoy(Level level, LevelProof proof)
    {
        if (!proof.Complete || proof.OtherAnswer is not { } other)
        {
            return null;
        }

        var answer = level.Gears.Where(gear => gear.Type == GearType.SOLUTION).Select(gear => gear.Teeth).ToList();
        var culprit = other.Sizes.GroupBy(teeth => teeth).FirstOrDefault(group => group.Count() > answer.Count(teeth => teeth == group.Key))?.Key;
        var row = culprit is { } teeth ? level.Tray.FirstOrDefault(candidate => candidate.Teeth == teeth && candidate.Count > 0) : null;
        if (row is null)
        {
            return null;
        }

        var smaller = _sizes.Teeth.Where(size => size < row.Teeth && !answer.Contains(size)).DefaultIfEmpty(0).Max();
        var tray = level.Tray.Select(candidate => candidate == row ? candidate with { Count = candidate.Count - 1 } : candidate).ToList();
        if (smaller > 0)
        {
            var index = tray.FindIndex(candidate => candidate.Teeth == smaller);
            if (index >= 0)
            {
                tray[index] = tray[index] with { Count = tray[index].Count + 1 };
            }
            else
            {
                tray.Add(new TrayRow(smaller, 1));
            }
        }

        // Rows stay largest first, as the builder writes them; an emptied decoy row goes, an answer's row stays.
        tray = tray.Where(candidate => candidate.Count > 0 || answer.Contains(candidate.Teeth)).OrderByDescending(candidate => candidate.Teeth).ToList();
        return new Level(level.Gears, tray) { Summary = level.Summary, Recipe = level.Recipe, Idea = level.Idea, Difficulty = level.Difficulty };
    }

    /// <summary>
    /// The level recorded with its shorter answer (its spots, its flexible sizes) and the tray it had less the gears the
    /// old answer took: what the level really asks. Its score loses a point for every answer gear it drops. Null when
    /// the proof found no shorter answer.
    /// </summary>
    private static Level? Adopt(Level level, LevelProof proof)
    {
        if (!proof.Complete || proof.Shorter is not { } shorter)
        {
            return null;
        }

        var adopted = AnswerLevels.With(level, shorter);
        var tray = adopted.Tray.Select(row => row with { Count = level.Tray.First(old => old.Teeth == row.Teeth).Count }).ToList();
        return new Level(adopted.Gears, tray)
        {
            Summary = level.Summary + $" (answer of {shorter.Placed.Count})",
            Recipe = level.Recipe,
            Idea = level.Idea,
            Difficulty = level.Difficulty - (proof.Recorded - shorter.Placed.Count),
        };
    }

    /// <summary>
    /// The level with a loose fixed gear on the spot of one of the other answer's gears, the largest size that keeps
    /// clear of every gear of the level and of the play page's pieces (it then meshes with nothing, but no gear fits
    /// there); null when no gear of that answer leaves room for one.
    /// </summary>
    private Level? Plug(Level level, LevelProof proof)
    {
        if (!proof.Complete || proof.OtherAnswer is not { } other)
        {
            return null;
        }

        foreach (var (_, spot) in other.Placed)
        {
            var centre = new Point2(spot.X, spot.Y);
            for (var s = _sizes.Teeth.Count - 1; s >= 0; s--)
            {
                var teeth = _sizes.Teeth[s];
                var outside = _sizes.Outside(teeth);
                if (!BoardArea.Contains(centre, outside, 0.01))
                {
                    continue;
                }

                var clear = level.Gears.All(gear =>
                    Point2.Distance(new Point2(gear.Position.X, gear.Position.Y), centre) >= _sizes.Outside(ReachTeeth(level, gear)) + outside + PlugGap);
                if (clear)
                {
                    var plug = new LevelGear(teeth, GearType.FIXED, 0, Milli.FromDouble(spot.X), Milli.FromDouble(spot.Y));
                    return new Level([.. level.Gears, plug], level.Tray)
                    {
                        Summary = level.Summary + " + plug",
                        Recipe = level.Recipe,
                        Idea = level.Idea,
                        Difficulty = level.Difficulty + DifficultyScore.ObstacleWeight,
                    };
                }
            }
        }

        return null;
    }

    /// <summary>The largest a gear of the level gets: a flexible gear may be tapped up to the last size its steps reach.</summary>
    private int ReachTeeth(Level level, LevelGear gear)
    {
        if (gear.Type != GearType.FLEXIBLE)
        {
            return gear.Teeth;
        }

        var steps = level.Gears.Where(candidate => candidate.Type == GearType.FLEXIBLE).Sum(candidate => _sizes.IndexOf(candidate.Teeth));
        return _sizes.Teeth[Math.Min(_sizes.Teeth.Count - 1, steps)];
    }

    /// <summary>A lesson must show the idea it is about, whatever the draw made of it.</summary>
    private static bool ShowsItsIdea(Level level, Idea? idea) => idea switch
    {
        Idea.OppositeGoals => level.Gears.Any(gear => gear.Type == GearType.MISSION_CW) && level.Gears.Any(gear => gear.Type == GearType.MISSION_CCW),
        Idea.Hazard => level.Recipe.Contains("hazard", StringComparison.Ordinal),
        Idea.TwoFlexible => level.Gears.Count(gear => gear.Type == GearType.FLEXIBLE) >= 2,
        Idea.Wall => level.Recipe.Contains("wall", StringComparison.Ordinal),
        Idea.ThreeMotors => level.Recipe.StartsWith("3 motor", StringComparison.Ordinal),
        _ => true,
    };

    /// <summary>
    /// Few gears of the smallest size, not too many of the second, a large gear among many (lessons, which keep to their idea, and shaped boards, which keep to small gears, aside), and a large
    /// board that does not huddle in one band of the screen.
    /// </summary>
    private bool LooksVaried(Level level, bool drawn, bool strict)
    {
        var smallest = level.Gears.Count(gear => gear.Teeth == _sizes.Smallest);
        if (smallest > SmallestShareCap * level.Gears.Count)
        {
            Reject("too many of the smallest size");
            return false;
        }

        var common = level.Gears.Count(gear => gear.Teeth == _sizes.Teeth[1]);
        if (strict && common > CommonShareCap * level.Gears.Count)
        {
            Reject("too many of the second size");
            return false;
        }

        if (drawn && level.Gears.Count >= BigFrom && !level.Gears.Any(gear => gear.Teeth >= BigTeeth))
        {
            Reject("no large gear");
            return false;
        }

        if (level.Gears.Count >= TallFrom)
        {
            var top = level.Gears.Max(gear => gear.Position.Y + _sizes.OutsideF(gear.Teeth));
            var bottom = level.Gears.Min(gear => gear.Position.Y - _sizes.OutsideF(gear.Teeth));
            if (top - bottom < TallShare * (BoardArea.MaxY - BoardArea.MinY))
            {
                Reject("huddled in one band");
                return false;
            }
        }

        return true;
    }

    /// <summary>A slot's seeds; a level drawn again for the ramp's order takes a fresh series of its own.</summary>
    private static ulong SeedFor(int package, int index, int attempt, int variant) =>
        variant == 0 ? SplitMixRandom.Seed(package, index, attempt) : SplitMixRandom.Seed(package, index, attempt, variant);

    private void Reject(string why)
    {
        lock (_rejections)
        {
            _rejections[why] = _rejections.GetValueOrDefault(why) + 1;
        }
    }


}
