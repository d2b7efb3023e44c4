/*
 * Gathers finished bitmaps under unique names and owns them until Dispose. Painters fill it
 * through Add, then the output code reads Entries in ordinal name order. Dispose comes last,
 * because it frees the bitmaps those entries still refer to.
 */
using System.Text.RegularExpressions;
using SkiaSharp;
using Meshwork.Tools.ArtGen.Geometry;

namespace Meshwork.Tools.ArtGen.Output;

/// <summary>Collects every sprite the painters make, keyed by the name the game loads it by.</summary>
public sealed partial class SpriteCatalog : IDisposable
{
    private readonly SortedDictionary<string, SpriteEntry> _entries = new(StringComparer.Ordinal);

    public IEnumerable<SpriteEntry> Entries => _entries.Values;

    public int Count => _entries.Count;

    public SpriteEntry this[string name] => _entries[name];

    public bool Contains(string name) => _entries.ContainsKey(name);

    public void Add(string name, SKBitmap bitmap, SliceBorder? border = null, float pivotX = 0.5f, float pivotY = 0.5f)
    {
        if (!NamePattern().IsMatch(name))
        {
            throw new ArgumentException($"sprite name '{name}' must be lower case words joined by '_' and '/'");
        }
        if (!_entries.TryAdd(name, new SpriteEntry(name, bitmap, border ?? SliceBorder.None, pivotX, pivotY, GearMetrics.PixelsPerUnit)))
        {
            throw new ArgumentException($"sprite '{name}' is made twice");
        }
        // At least one pixel must remain between opposite insets: on a width of 10, 5 + 5 throws
        // while 5 + 4 passes.
        var b = border ?? SliceBorder.None;
        if (b.Left + b.Right >= bitmap.Width || b.Top + b.Bottom >= bitmap.Height)
        {
            throw new ArgumentException($"sprite '{name}': slice border leaves no middle");
        }
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            entry.Bitmap.Dispose();
        }
        _entries.Clear();
    }

    /// <summary>
    /// "axles/none" and "board/hint_glow" match; "Board/arrow", "a__b" and "a/" do not.
    /// </summary>
    [GeneratedRegex("^[a-z0-9]+(_[a-z0-9]+)*(/[a-z0-9]+(_[a-z0-9]+)*)*$")]
    private static partial Regex NamePattern();
}
