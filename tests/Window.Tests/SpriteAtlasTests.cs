using Meshwork.Engine.Logging;
using Meshwork.Engine.Raylib;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Meshwork.Window.Tests;

/// <summary>The sprite atlas on a real GL context (a hidden window under Xvfb): what lands on which page, read back.</summary>
[Collection(WindowCollection.Name)]
public sealed class SpriteAtlasTests
{
    private static readonly Color Left = new(200, 30, 30, 255);
    private static readonly Color Right = new(30, 30, 200, 255);

    [SkippableFact]
    public void PicturesOverflowIntoNewPagesBigOnesGetTheirOwnAndEveryPictureKeepsItsPixelsAndEdges()
    {
        using (var display = DisplayProbe.HoldDisplay(out var problem))
        {
            Skip.If(display is null, $"no display ({problem}; run under xvfb-run)");
            RL.SetTraceLogLevel(TraceLogLevel.Warning);
            RL.SetConfigFlags(ConfigFlags.HiddenWindow);
            RL.InitWindow(64, 64, "atlas test");
        }

        try
        {
            using var atlas = new SpriteAtlas(new EngineLog());
            var side = 500;
            var perPage = (SpriteAtlas.PageSize / (side + 2)) * (SpriteAtlas.PageSize / (side + 2));
            var regions = new List<AtlasRegion>();
            for (var i = 0; i < perPage + 2; i++)
            {
                regions.Add(atlas.Add("tile:" + i, TwoColoured(side, side)));
            }

            var background = atlas.Add("background", TwoColoured(640, 1136));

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
        finally
        {
            RL.CloseWindow();
        }
    }

    /// <summary>The picture's two halves, and a frame round it that repeats its own edge so bilinear sampling never reads a neighbour.</summary>
    private static void AssertShowsItsPicture(AtlasRegion region)
    {
        var page = RL.LoadImageFromTexture(region.Texture);
        try
        {
            var area = region.Area;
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
