using Meshwork.Tools.LevelGen.Checking;
using Meshwork.Tools.LevelGen.Content;
using Meshwork.Tools.LevelGen.Geometry;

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
    private const int MaxAttempts = 20000;

    private const int FinaleSearch = 10;

    private const int FeatureSearch = 3;

    /// <summary>How far over its predecessor's ramp level a later package's first level may score, while the search is young.</summary>
    private const double OpeningRise = 0.3;

    /// <summary>How many times a package's levels may be drawn again before its ramp is given up on.</summary>
    private const int MaxRedraws = 200;

    /// <summary>The largest size a ring's central motor can have and still leave room for its spokes on every side.</summary>
    private const int RingHubTeeth = 28;

    /// <summary>A finale that cannot top its package adds a loose gear or decoy after this many more attempts.</summary>
    private const int FinaleCrowdEvery = 25000;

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
            for (var i = 0; i < levelCount; i++)
            {
                if (i == Curriculum.Finale && p > 0)
                {
                    levels = ArrangeRamp(p, theme, levels, floor);
                }

                var level = MakeLevel(p, i, theme, levels, floor);
                levels.Add(level);
                floor = p == 0 ? (level.Idea.Length > 0 ? Math.Max(floor, level.Difficulty) : floor)
                    : i == 0 ? level.Difficulty : floor;
            }

            packages.Add(new Package(theme.Name, p == 0 ? 0 : PackageTheme.StarRequirement, theme.PictureIndex, levels));
        }

        return packages;
    }

    /// <summary>
    /// A later package's drawn levels in rising order (<see cref="RampOrder"/>); where no level within the ramp's
    /// tolerance can go next without a repeat, the easiest one left is drawn again from the next seeds of its slot.
    /// </summary>
    private List<Level> ArrangeRamp(int package, PackageTheme theme, List<Level> drawn, double floor)
    {
        var variants = new int[drawn.Count];
        for (var redraws = 0; ; redraws++)
        {
            var (ramp, blocked) = RampOrder.Arrange(drawn, Curriculum.FinaleShape(package));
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
            drawn[slot] = MakeLevel(package, slot, theme, drawn.Take(slot).ToList(), floor, variants[slot]);
        }
    }

    private Level MakeLevel(int package, int index, PackageTheme theme, List<Level> before, double floor, int variant = 0)
    {
        var isGuideLevel = package == 0 && index == 0;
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
        for (var attempt = 0; attempt < attempts; attempt++)
        {
            Attempts++;
            var rng = new SplitMixRandom(SeedFor(package, index, attempt, variant));

            // Late attempts take a wider band rather than fail the run.
            var slack = 0.7 + ((index == Curriculum.Finale ? attempt : Math.Min(attempt, MaxAttempts - 1)) / 5000 * 0.8);
            // Scores may dip a little from one level to the next, never below the floor; a finale's shape sets its size.
            var previous = before.Count > 0 && index != Curriculum.Finale ? before[^1].Difficulty + 0.1 - slack : 0;
            var low = Math.Max(Math.Max(floor, previous), index == Curriculum.Finale ? target - 2.5 : target - slack);
            if (index == Curriculum.Finale && before.Count > 0)
            {
                // The finale is the package's peak; only the last quarter of a long search settles for a little less.
                var giveWay = Math.Max(0, attempt - (attempts * 3 / 4)) / (1000 * FinaleSearch) * 0.15;
                low = Math.Max(low, before.Max(level => level.Difficulty) - giveWay);
            }

            var shape = index == Curriculum.Finale ? Curriculum.FinaleShape(package, attempt, attempts)
                : idea == Idea.Wall ? BoardShape.Wall
                : idea is not null ? BoardShape.Walk
                : attempt < MaxAttempts * 3 / 4 ? drawnShape
                : (BoardShape?)null;
            // Like the drawn shape, a large feature size and an asked-for speed goal give way only to a long search.
            var feature = attempt < attempts * 3 / 4 ? featureTeeth : null;
            var askSpeed = attempt < MaxAttempts * 3 / 4 && Curriculum.AsksSpeed(package, index);
            var high = Math.Max(target + (slack * 0.6), low + 0.6) + (index == Curriculum.Finale ? 3 : 0);
            if (package > 0 && index != Curriculum.Finale && (feature is not null || (shape == BoardShape.Wall && idea is null)))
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

            var drawAt = idea is not null ? 0.2 : (target - 1) / 11;
            var recipe = fixedLesson ?? Curriculum.Draw(theme, package, index, drawAt, rng, _speedFigures, fixedLesson is null ? idea : null, shape, index == Curriculum.Finale ? 1 + (attempt / FinaleCrowdEvery) : 0, feature, askSpeed);
            var level = LevelBuilder.Build(recipe, _sizes, rng);
            if (level is null)
            {
                Reject("layout did not fit");
                continue;
            }

            // The first package's lessons are small on purpose: every level after them is harder.
            if (fixedLesson is null && (level.Difficulty < low || level.Difficulty > high))
            {
                Reject("off the ramp");
                continue;
            }

            if (!ShowsItsIdea(level, idea))
            {
                Reject("lesson without its idea");
                continue;
            }

            if (before.Count > 0 && before.TakeLast(2).Any(previous => previous.Recipe == level.Recipe))
            {
                Reject("same recipe as just before");
                continue;
            }

            // The first package is made in play order, and so is every finale: either follows the levels before it.
            if ((package == 0 || index == Curriculum.Finale) && ShapeRuns.TooLong(before.Select(ShapeRuns.ShapeOf), ShapeRuns.ShapeOf(level)))
            {
                Reject("a third board of one shape in a row");
                continue;
            }

            // A large gear is variety enough: the corridor beside it is the second size's.
            if (!LooksVaried(level, drawn: idea is null && recipe.Shape == BoardShape.Walk, strict: attempt < MaxAttempts / 2 && feature is null))
            {
                continue;
            }

            var problems = LevelVerifier.Verify(level, _sizes, isGuideLevel, needsDecoy: package > 0 || index >= 9);
            if (problems.Count > 0)
            {
                Reject("verifier: " + string.Join(' ', problems[0].Split(' ').Where(word => !word.StartsWith('[') && !word.StartsWith('#') && !word.StartsWith('(') && !char.IsDigit(word[0]))));
                continue;
            }

            var answers = level.Gears.Count(gear => gear.Type == GearType.SOLUTION);
            if (answers >= 2 && ShortcutSearch.FindSingleGear(level, _sizes) is not null)
            {
                Reject("one-gear shortcut");
                continue;
            }

            if (answers >= 4 && ShortcutSearch.FindTwoGears(level, _sizes) is not null)
            {
                Reject("two-gear shortcut");
                continue;
            }

            return level;
        }

        var reasons = string.Join(", ", _rejections
            .Select(pair => (pair.Key, Count: pair.Value - earlier.GetValueOrDefault(pair.Key)))
            .Where(pair => pair.Count > 0)
            .OrderByDescending(pair => pair.Count)
            .Select(pair => $"{pair.Key} {pair.Count}"));
        throw new InvalidOperationException($"no level {index + 1} of package {theme.Name} fits after {attempts} attempts (thrown away: {reasons}; floor {floor:0.00}, target {target:0.00})");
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

    private void Reject(string why) => _rejections[why] = _rejections.GetValueOrDefault(why) + 1;
}
