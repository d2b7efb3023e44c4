using Meshwork.Tools.LevelGen.Content;

namespace Meshwork.Tools.LevelGen.Design;

/// <summary>
/// Puts a later package's drawn levels in play order. Each is drawn inside its own slot's band, and the bands are
/// wide, so in slot order the package would climb in steps and falls; sorted by puzzle difficulty (the score with
/// the answer search's share, <see cref="Level.PuzzleDifficulty"/>) it rises. The opening level
/// keeps the first place (it knows no more than the package's start, and every other level was drawn at least as
/// hard) and the twist's lesson the second, as the breather after it. From there the easiest level left goes next,
/// unless it would repeat one of the two recipes before it or make a third board of one designed shape in a row:
/// then the next easiest that does neither may go first, but only one within <see cref="Tolerance"/> of the easiest,
/// so no level later falls more than that below a level before it.
/// </summary>
public static class RampOrder
{
    /// <summary>How far the ramp may fall, from one level to any later one, so that repeats stay apart.</summary>
    public const double Tolerance = 0.2;

    /// <summary>Levels a recipe must not come back within.</summary>
    public const int RecipeGap = 2;

    /// <summary>
    /// The drawn levels (<paramref name="drawn"/>[0] the opening, [1] the lesson, the rest in any order) as a ramp
    /// that <paramref name="finale"/> follows (its shape makes no run and its recipe no repeat with the last); or,
    /// where no level within the tolerance can go next, the easiest level left, which must be drawn again.
    /// </summary>
    public static (List<Level>? Ramp, Level? Blocked) Arrange(IReadOnlyList<Level> drawn, Level finale)
    {
        ArgumentNullException.ThrowIfNull(drawn);
        ArgumentNullException.ThrowIfNull(finale);
        ArgumentOutOfRangeException.ThrowIfLessThan(drawn.Count, 2);
        return Extend([drawn[0], drawn[1]], drawn.Skip(2), finale);
    }

    /// <summary>
    /// The first package, made in play order: each run of drawn levels between the places <paramref name="isFixed"/>
    /// keeps (lessons, the levels that show a large size or ask for a speed, the finale) put in rising order the same
    /// way, where that order keeps repeats apart up to the next kept level; a run that cannot be so ordered stays as
    /// it was drawn.
    /// </summary>
    public static List<Level> ArrangeRuns(IReadOnlyList<Level> levels, Func<int, bool> isFixed)
    {
        ArgumentNullException.ThrowIfNull(levels);
        ArgumentNullException.ThrowIfNull(isFixed);
        var result = new List<Level>();
        var i = 0;
        while (i < levels.Count)
        {
            if (isFixed(i))
            {
                result.Add(levels[i++]);
                continue;
            }

            var end = i;
            while (end < levels.Count && !isFixed(end))
            {
                end++;
            }

            var run = levels.Skip(i).Take(end - i).ToList();
            var next = end < levels.Count ? levels[end] : null;
            var (ramp, _) = Extend([.. result], run, next);
            var ordered = ramp is not null ? ramp.Skip(result.Count).ToList() : run;
            result.AddRange(ordered);
            i = end;
        }

        return result;
    }

    /// <summary>
    /// <paramref name="ramp"/> followed by <paramref name="rest"/>, easiest first within the tolerance as the summary
    /// tells, the last of them fit to go before <paramref name="after"/>; or the easiest level that cannot go next.
    /// </summary>
    private static (List<Level>? Ramp, Level? Blocked) Extend(List<Level> ramp, IEnumerable<Level> rest, Level? after)
    {
        var pending = rest.OrderBy(level => level.PuzzleDifficulty).ToList();
        while (pending.Count > 0)
        {
            var easiest = pending[0].PuzzleDifficulty;
            var last = pending.Count == 1;
            var next = pending.FindIndex(level => level.PuzzleDifficulty <= easiest + Tolerance + 1e-9 && Fits(ramp, level) && (!last || after is null || Fits([.. ramp, level], after)));
            if (next < 0)
            {
                return (null, pending[0]);
            }

            ramp.Add(pending[next]);
            pending.RemoveAt(next);
        }

        return (ramp, null);
    }

    /// <summary>The most a level falls below the hardest one before it, from level <paramref name="from"/> (0-based) on.</summary>
    public static double LargestDip(IReadOnlyList<Level> levels, int from)
    {
        ArgumentNullException.ThrowIfNull(levels);
        var dip = 0.0;
        var hardest = double.NegativeInfinity;
        foreach (var level in levels.Skip(from))
        {
            dip = Math.Max(dip, hardest - level.PuzzleDifficulty);
            hardest = Math.Max(hardest, level.PuzzleDifficulty);
        }

        return dip;
    }

    /// <summary>Whether <paramref name="level"/> may follow <paramref name="before"/> (and precede a level of <paramref name="after"/> shape).</summary>
    public static bool Fits(IReadOnlyList<Level> before, Level level, BoardShape? after = null)
    {
        ArgumentNullException.ThrowIfNull(before);
        ArgumentNullException.ThrowIfNull(level);
        if (before.TakeLast(RecipeGap).Any(previous => previous.Recipe == level.Recipe))
        {
            return false;
        }

        var shapes = before.Select(ShapeRuns.ShapeOf).ToList();
        var shape = ShapeRuns.ShapeOf(level);
        if (ShapeRuns.TooLong(shapes, shape))
        {
            return false;
        }

        return after is not { } next || !ShapeRuns.TooLong([.. shapes, shape], next);
    }
}
