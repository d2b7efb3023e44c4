/*
 * Checks SpriteAtlas and DecodedPicture on generated images and on the game's own sprites: texture
 * counts, pixels, trimming and the limits on decoding ahead. The atlas tests open a hidden window
 * first, because textures need a GL context; the picture tests work in memory and open none.
 * TwoColoured makes pictures whose halves differ, and AssertShowsItsPicture finds those halves
 * again on the page. Sizes expected of real sprites depend on the files under SpriteFolder.
 */
using Meshwork.Engine.Logging;
using Meshwork.Engine.Raylib;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Meshwork.Window.Tests;

/// <summary>The sprite atlas on a real GL context (a hidden window under Xvfb): what lands on which page, read back.</summary>
[Collection(WindowCollection.Name)]
public sealed class SpriteAtlasTests
{
    /// <summary>
    /// Left and Right swap red and blue and share their green, so red and blue alone tell which
    /// half a pixel came from.
    /// </summary>
    private static readonly Color Left = new(200, 30, 30, 255);
    private static readonly Color Right = new(30, 30, 200, 255);

    [SkippableFact]
    public void PicturesOverflowIntoNewPagesBigOnesGetTheirOwnAndEveryPictureKeepsItsPixelsAndEdges()
    {
        // Declared before the atlas so that it is disposed after it: the atlas must release its
        // textures while the GL context still exists.
        using var window = HiddenWindow.Open(64, 64);
        using var atlas = new SpriteAtlas(new EngineLog());
        var side = 500;
        // Each picture takes its side plus a one-pixel frame on both sides, 502 here, and only
        // whole slots count. A PageSize of 2048, for example, would give 4 x 4 = 16; the loop adds
        // two more to force a second page.
        var perPage = (SpriteAtlas.PageSize / (side + 2)) * (SpriteAtlas.PageSize / (side + 2));
        var regions = new List<AtlasRegion>();
        for (var i = 0; i < perPage + 2; i++)
        {
            regions.Add(atlas.Add("tile:" + i, TwoColoured(side, side)));
        }

        var background = atlas.Add("background", TwoColoured(640, 1136));

        // The squares fill two pages. The background's own texture counts in TextureCount but not
        // in PageCount, hence 3 against 2.
        Assert.Equal(2, atlas.PageCount);
        Assert.Equal(3, atlas.TextureCount);
        Assert.Equal(new Rectangle(1, 1, 640, 1136), background.Area);
        Assert.NotEqual(regions[0].Texture.Id, regions[^1].Texture.Id);
        Assert.Equal(regions[0].Texture.Id, regions[perPage - 1].Texture.Id);
        foreach (var region in regions.Append(background))
        {
            AssertShowsItsPicture(region);
        }
    }

    /// <summary>
    /// Untrimmed, gear_16_over_fix is 188 x 188. Trimmed, it is 88 x 88 from 50, 50, so 188 - 50 -
    /// 88 = 50 columns go on the right too. gear_16_back_fix is also loaded with trimming on, yet
    /// must keep its full size and zero offsets.
    /// </summary>
    [Theory]
    [InlineData("gears/classic/gear_16_over_fix", true, 88, 88, 50, 50)]
    [InlineData("board/dust", true, 93, 87, 23, 22)]
    [InlineData("gears/classic/gear_16_back_fix", true, 188, 188, 0, 0)]
    [InlineData("gears/classic/gear_16_over_fix", false, 188, 188, 0, 0)]
    public void OnlyAWideTransparentMarginIsTrimmedAndOneTransparentPixelOfItKept(string sprite, bool trim, int width, int height, int left, int top)
    {
        var path = Path.Combine(SpriteFolder(Path.GetDirectoryName(sprite)!), Path.GetFileName(sprite) + ".png");
        using var picture = DecodedPicture.Load(path, trim);

        Assert.Equal((width, height, left, top), (picture.Width, picture.Height, picture.TrimLeft, picture.TrimTop));
        Assert.True(picture.FullWidth >= left + width && picture.FullHeight >= top + height);
    }

    /// <summary>
    /// The opaque pixels span x 3 to 36 and y 3 to 26. The expected core lies one pixel further in
    /// on each side: from 4, 4, with 34 - 2 = 32 by 24 - 2 = 22. One clear pixel at the centre must
    /// empty it.
    /// </summary>
    [Theory]
    [InlineData(false, 4f, 4f, 32f, 22f)]
    [InlineData(true, 0f, 0f, 0f, 0f)]
    public void APictureWithASoftRimHasAnOpaqueCoreInsideItUnlessItsCentreShowsThrough(bool holeInTheCentre, float x, float y, float width, float height)
    {
        // 40 x 30, a three-pixel rim at half alpha: no row or column is opaque from edge to edge.
        var image = RL.GenImageColor(40, 30, new Color(90, 60, 40, 128));
        RL.ImageDrawRectangle(ref image, 3, 3, 34, 24, new Color(90, 60, 40, 255));
        if (holeInTheCentre)
        {
            RL.ImageDrawPixel(ref image, 20, 15, new Color(0, 0, 0, 0));
        }

        using var picture = DecodedPicture.FromImage(image);
        RL.UnloadImage(image);

        Assert.False(picture.Bands.HasRows || picture.Bands.HasColumns);
        Assert.Equal(new Meshwork.Engine.Mathematics.Rect(x, y, width, height), picture.Bands.Core);
    }

    [Fact]
    public void ThePopupPanelsCoreReachesAcrossItsStretchedMiddle()
    {
        using var picture = DecodedPicture.Load(Path.Combine(SpriteFolder("ui"), "panel.png"));

        // Its nine-slice borders are 60 pixels: a core inside them would hide nothing of a stretched panel.
        var core = picture.Bands.Core;
        Assert.True(core.XMin <= 60f && core.XMax >= 140f && core.YMin <= 60f && core.YMax >= 140f, core.ToString());
    }

    [SkippableFact]
    public void OnlyTheFirstTwoBackgroundsAskedForTogetherAreDecodedAheadAndAnotherWhenAFrameHoldsItUndrawn()
    {
        using var window = HiddenWindow.Open(64, 64);
        using var atlas = new SpriteAtlas(new EngineLog());
        // Directory order is not guaranteed, and the steps below depend on which files come first,
        // third and last.
        var files = Directory.GetFiles(SpriteFolder("bg"), "*.png").Order(StringComparer.Ordinal).ToArray();
        Assert.True(files.Length >= 4, "the test wants four backgrounds or more");
        foreach (var file in files)
        {
            atlas.Prefetch(file, 640, 1136, trim: true);
        }

        var launch = atlas.LargeDecodedAhead;
        Assert.InRange(launch, 1, SpriteAtlas.LargeAheadBytes);
        Assert.True(atlas.TryGet(files[^1], out var last), "a picture drawn before its turn is decoded then");
        Assert.Equal(launch, atlas.LargeDecodedAhead);

        // The first drawn lets its share go; no other starts until a frame holds one.
        Assert.True(atlas.TryGet(files[0], out _));
        // The share the first background held. It must be less than the total, which shows that
        // another is still held ahead.
        var one = launch - atlas.LargeDecodedAhead;
        Assert.InRange(one, 1, launch - 1);
        // Expecting the same file twice must take its share only once: the total returns to
        // exactly the launch figure.
        atlas.Expect(files[2]);
        atlas.Expect(files[2]);
        Assert.Equal(launch, atlas.LargeDecodedAhead);

        foreach (var file in files)
        {
            Assert.True(atlas.TryGet(file, out _), file);
        }

        Assert.Equal(0, atlas.LargeDecodedAhead);
        Assert.True(last.IsLoaded);
    }

    [SkippableFact]
    public void SmallPicturesAskedForAheadGoOntoTheOpenPageAFewAFrameAndFreeTheirRoomForTheNext()
    {
        using var window = HiddenWindow.Open(64, 64);
        using var atlas = new SpriteAtlas(new EngineLog());
        atlas.PrepareFirstPage();
        var files = Directory.GetFiles(SpriteFolder("ui"), "*.png").Order(StringComparer.Ordinal).ToArray();
        foreach (var file in files)
        {
            atlas.Prefetch(file, 160, 160);
        }

        Assert.InRange(atlas.DecodedAhead, 1, SpriteAtlas.DecodeAheadBytes);
        var frames = 0;
        // Each turn plays one frame. Joining the decoders first gives PlaceAhead finished pictures
        // to work with, and the cap of one turn per file ends the loop if nothing moves, so that
        // the check for zero fails instead of the test hanging.
        while (atlas.DecodedAhead > 0 && frames++ < files.Length)
        {
            Assert.True(atlas.JoinDecodings(TimeSpan.FromSeconds(30)), "the decoding workers did not finish");
            atlas.PlaceAhead(4);
        }

        Assert.Equal(0, atlas.DecodedAhead);
        Assert.Equal(1, atlas.PageCount);
        Assert.All(files, file => Assert.True(atlas.TryGet(file, out var region) && region.IsLoaded, file));
    }

    private static string SpriteFolder(string name) => Path.Combine(Meshwork.Engine.Assets.AssetStore.FindDefaultRoot(), "sprites", name);

    /// <summary>The picture's two halves, and a frame round it that repeats its own edge so bilinear sampling never reads a neighbour.</summary>
    private static void AssertShowsItsPicture(AtlasRegion region)
    {
        var page = RL.LoadImageFromTexture(region.Texture);
        try
        {
            var area = region.Area;
            // right and bottom are the last pixels inside the picture. For the background at 1, 1
            // they are 640 and 1136, so the frame's corners are 0, 0 and 641, 1137.
            int left = (int)area.X, top = (int)area.Y, right = left + (int)area.Width - 1, bottom = top + (int)area.Height - 1;
            foreach (var (x, y, expected) in new[]
            {
                (left, top, Left), (right, bottom, Right),
                (left - 1, top - 1, Left), (left - 1, bottom + 1, Left), (right + 1, top - 1, Right), (right + 1, bottom + 1, Right),
            })
            {
                var seen = RL.GetImageColor(page, x, y);
                Assert.True(seen.R == expected.R && seen.B == expected.B && seen.A == 255, $"pixel {x},{y} of page {region.Texture.Id} is {seen.R},{seen.G},{seen.B},{seen.A}");
            }
        }
        finally
        {
            RL.UnloadImage(page);
        }
    }

    private static DecodedPicture TwoColoured(int width, int height)
    {
        var image = RL.GenImageColor(width, height, Left);
        // Subtracting the left half gives an odd width's extra column to the right: 5 splits into
        // 2 and 3.
        RL.ImageDrawRectangle(ref image, width / 2, 0, width - (width / 2), height, Right);
        try
        {
            return DecodedPicture.FromImage(image);
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }
}
