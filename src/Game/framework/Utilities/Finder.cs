namespace Zelva.Utilities;

/// <summary>Finds the connected group of like cells around a start cell of a grid.</summary>
public static class Finder
{
    private static readonly Point[] _neighbours = { new(-1, 0), new(1, 0), new(0, 1), new(0, -1) };

    /// <summary>
    /// The cells connected to the one at <paramref name="startPoint"/> through neighbours that
    /// <paramref name="comparison"/> finds like it, depth first, in visiting order. <paramref name="lookup"/> answers
    /// null for a position without a cell (outside the grid).
    /// </summary>
    public static List<T> GetLink<T>(Point startPoint, Func<Point, T?> lookup, Func<T, T, bool> comparison) where T : class
    {
        ArgumentNullException.ThrowIfNull(lookup);
        ArgumentNullException.ThrowIfNull(comparison);
        var result = new List<T>();
        var start = lookup(startPoint);
        if (start is null)
        {
            return result;
        }

        var recorded = new HashSet<Point> { startPoint };
        var stack = new Stack<(T Item, Point At)>();
        stack.Push((start, startPoint));
        while (stack.Count > 0)
        {
            var (item, at) = stack.Pop();
            if (!comparison(item, start))
            {
                continue;
            }

            result.Add(item);
            foreach (var offset in _neighbours)
            {
                var next = new Point(at.X + offset.X, at.Y + offset.Y);
                if (lookup(next) is { } cell && !result.Contains(cell) && recorded.Add(next))
                {
                    stack.Push((cell, next));
                }
            }
        }

        return result;
    }
}
