/*
 * Feeds lists of picture sizes to AtlasPacker and checks the page and corner it returns for each
 * one. Sizes are written as text such as "100x100 66x66", which Parse turns into pairs, so a whole
 * mix fits in one theory row. One test checks general rules over large mixes, one pins exact
 * positions on a small page, and one checks refused sizes.
 */
using Meshwork.Engine.Raylib;

namespace Meshwork.Window.Tests;

/// <summary>Where the sprite atlas puts pictures on its pages; no window needed.</summary>
public sealed class AtlasPackerTests
{
    /// <summary>What the title, the daily gift and the first level draw, framed, in the order they first draw it.</summary>
    private const string TitleToFirstLevel =
        "1026x514 162x162 150x150 282x282 270x270 66x66 106x112 66x66 106x112 130x114 602x242 122x122 110x110 130x114 42x42 "
        + "262x94 202x202 10x10 322x322 222x222 222x222 130x114 66x66 78x78 66x66 106x112 74x98 54x54 54x54 66x66 106x112 "
        + "66x66 106x112 66x66 66x66 162x122 130x114 66x66 106x112 98x38 162x162 46x30 152x66 402x402 390x390 390x390 390x390 "
        + "106x106 32x32 54x54 190x190 190x190 190x190 202x202 60x60 36x36 150x150 150x150 150x150 162x162 42x30 92x92 102x122 32x32";

    /// <summary>
    /// The third mix needs three pages because pictures never go back to an earlier page: the
    /// second 600x600 opens page 1, 400x1000 fits beside it, and 1000x400 finds no full-width room
    /// left there. The fourth is a repeatable spread of sizes, starting with 47x63 for i = 1.
    /// </summary>
    public static TheoryData<string, int, int> Mixes => new()
    {
        // Sizes, page size, the most pages they may take (for the first four also the fewest that can hold them).
        { string.Join(' ', Enumerable.Repeat("100x100", 200)), 1000, 2 },
        { string.Join(' ', Enumerable.Repeat("1000x1000", 3)), 1000, 3 },
        { "600x600 600x600 400x1000 1000x400", 1000, 3 },
        { string.Join(' ', Enumerable.Range(1, 150).Select(i => $"{(i * 37 % 190) + 10}x{(i * 53 % 170) + 10}")), 512, 9 },
        { TitleToFirstLevel, SpriteAtlas.PageSize, 1 },
    };

    [Theory]
    [MemberData(nameof(Mixes))]
    public void PicturesStayInsideTheirPageNeverOverlapAndOpenFewPages(string sizes, int pageSize, int mostPages)
    {
        var packer = new AtlasPacker(pageSize);
        var placed = new List<(int Page, int X, int Y, int Width, int Height)>();
        foreach (var (width, height) in Parse(sizes))
        {
            var (page, x, y) = packer.Place(width, height);
            Assert.True(page >= (placed.Count > 0 ? placed[^1].Page : 0), "a picture went back to an earlier page");
            Assert.InRange(x, 0, pageSize - width);
            Assert.InRange(y, 0, pageSize - height);
            foreach (var other in placed.Where(p => p.Page == page))
            {
                // Shared edges count as apart: a picture at x 100 may touch one that covers x 0 to
                // 99.
                var apart = x >= other.X + other.Width || other.X >= x + width || y >= other.Y + other.Height || other.Y >= y + height;
                Assert.True(apart, $"{width}x{height} at {x},{y} overlaps {other.Width}x{other.Height} at {other.X},{other.Y} on page {page}");
            }

            placed.Add((page, x, y, width, height));
        }

        Assert.InRange(packer.PageCount, 1, mostPages);
    }

    [Fact]
    public void ALowPictureFillsTheRoomBesideATallOneBeforeANewRowStarts()
    {
        var packer = new AtlasPacker(100);

        Assert.Equal((0, 0, 0), packer.Place(60, 80));
        Assert.Equal((0, 60, 0), packer.Place(40, 30));
        Assert.Equal((0, 60, 30), packer.Place(40, 30));
        Assert.Equal((0, 0, 80), packer.Place(100, 20));
        // A 40x20 gap is still free at 60,60, but the full-width row at y 80 has closed it off, so
        // even a 10x10 picture opens page 1.
        Assert.Equal((1, 0, 0), packer.Place(10, 10));
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(10, 0)]
    [InlineData(101, 10)]
    [InlineData(10, 101)]
    public void AnAreaThatNoPageCanHoldIsRefused(int width, int height)
    {
        var packer = new AtlasPacker(100);

        Assert.Throws<ArgumentOutOfRangeException>(() => packer.Place(width, height));
        // A refused size must not leave an empty page behind.
        Assert.Equal(0, packer.PageCount);
    }

    private static IEnumerable<(int Width, int Height)> Parse(string sizes) =>
        sizes.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(size =>
        {
            var parts = size.Split('x');
            return (int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
        });
}
