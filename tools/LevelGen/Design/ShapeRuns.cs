using Meshwork.Tools.LevelGen.Content;

namespace Meshwork.Tools.LevelGen.Design;

/// <summary>
/// Board shapes along a package: a designed layout is a look of its own, so the same one three levels running reads
/// as a repeat; the random walk differs every time and never makes a run.
/// </summary>
public static class ShapeRuns
{
    /// <summary>The most levels in a row that may share a designed shape.</summary>
    public const int MostInARow = 2;

    /// <summary>The shape a level's board was laid out in, as its recipe names it.</summary>
    public static BoardShape ShapeOf(Level level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var parts = level.Recipe.Split(", ");
        return Enum.GetValues<BoardShape>().Skip(1).FirstOrDefault(shape => parts.Contains(shape.ToString().ToLowerInvariant()));
    }

    /// <summary>The longest run of levels in a row with one designed shape (0 when every board walks).</summary>
    public static int Longest(IEnumerable<BoardShape> shapes)
    {
        ArgumentNullException.ThrowIfNull(shapes);
        var longest = 0;
        var run = 0;
        BoardShape? previous = null;
        foreach (var shape in shapes)
        {
            run = shape == BoardShape.Walk ? 0 : shape == previous ? run + 1 : 1;
            longest = Math.Max(longest, run);
            previous = shape;
        }

        return longest;
    }

    /// <summary>Whether a level of <paramref name="next"/> shape after <paramref name="before"/> makes too long a run.</summary>
    public static bool TooLong(IEnumerable<BoardShape> before, BoardShape next)
    {
        ArgumentNullException.ThrowIfNull(before);
        return next != BoardShape.Walk && before.TakeLast(MostInARow).Count(shape => shape == next) == MostInARow;
    }
}
