namespace Meshwork.Engine.Raylib;

/// <summary>
/// Where pictures go on square atlas pages: each picture as high up the page as it fits, on the skyline of the
/// pictures placed before it (so pictures of mixed heights waste little room), and a new page once the last one has
/// no room. A place once given never moves, so what was drawn from a page keeps drawing from it.
/// </summary>
internal sealed class AtlasPacker
{
    // The page's skyline left to right: from each segment's X to the next one's, everything above Y (y-down) is taken.
    private readonly List<(int X, int Y)> _skyline = new();

    public AtlasPacker(int pageSize)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(pageSize, 1);
        PageSize = pageSize;
    }

    public int PageSize { get; }


    /// <summary>Pages opened so far; the first place opens the first page.</summary>
    public int PageCount { get; private set; }

    /// <summary>
    /// True when a <paramref name="width"/> x <paramref name="height"/> area fits the last page opened with its top no
    /// lower than <paramref name="share"/> of the page's height, so placing it opens no new page and leaves the rest free.
    /// </summary>
    public bool FitsOpenPage(int width, int height, float share = 1f) =>
        PageCount > 0 && width <= PageSize && height <= PageSize && TryFind(width, height, out var spot) && spot.Y + height <= PageSize * share;

    /// <summary>The page and top-left corner (y-down) of a <paramref name="width"/> x <paramref name="height"/> area of its own.</summary>
    public (int Page, int X, int Y) Place(int width, int height)
    {
        if (width < 1 || height < 1 || width > PageSize || height > PageSize)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"{width} x {height} does not fit a {PageSize} page");
        }

        if (PageCount == 0 || !TryFind(width, height, out _))
        {
            PageCount++;
            _skyline.Clear();
            _skyline.Add((0, 0));
        }

        TryFind(width, height, out var spot);
        var x = _skyline[spot.Start].X;
        Raise(spot.Start, width, spot.Y + height);
        return (PageCount - 1, x, spot.Y);
    }

    /// <summary>The lowest top (then the leftmost) where the area rests on the skyline inside the page.</summary>
    private bool TryFind(int width, int height, out (int Start, int Y) spot)
    {
        spot = (-1, int.MaxValue);
        for (var i = 0; i < _skyline.Count; i++)
        {
            var left = _skyline[i].X;
            if (left + width > PageSize)
            {
                break;
            }

            var top = 0;
            for (var k = i; k < _skyline.Count && _skyline[k].X < left + width; k++)
            {
                top = Math.Max(top, _skyline[k].Y);
            }

            if (top + height <= PageSize && top < spot.Y)
            {
                spot = (i, top);
            }
        }

        return spot.Start >= 0;
    }

    /// <summary>Lifts the skyline to <paramref name="top"/> over the area's width, keeping what lies beyond it.</summary>
    private void Raise(int start, int width, int top)
    {
        var left = _skyline[start].X;
        var right = left + width;

        // The height the skyline had at the area's right edge carries on after it.
        var after = _skyline[start].Y;
        var end = start;
        while (end < _skyline.Count && _skyline[end].X < right)
        {
            after = _skyline[end].Y;
            end++;
        }

        _skyline.RemoveRange(start, end - start);
        _skyline.Insert(start, (left, top));
        if (right < PageSize && (start + 1 >= _skyline.Count || _skyline[start + 1].X > right))
        {
            _skyline.Insert(start + 1, (right, after));
        }

        // Neighbours of equal height are one segment.
        for (var i = _skyline.Count - 1; i > 0; i--)
        {
            if (_skyline[i].Y == _skyline[i - 1].Y)
            {
                _skyline.RemoveAt(i);
            }
        }
    }
}
