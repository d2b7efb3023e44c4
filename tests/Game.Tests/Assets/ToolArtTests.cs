/*
 * Loads each tool and icon sprite from the assets folder and fails if any pixel on its outer
 * border has an alpha above zero, a sign that the art was cropped.
 */
using Meshwork.Tools.PngCheck;

namespace Meshwork.Game.Tests.Assets;

/// <summary>The workshop's tools and the package icons drawn from them show whole: the art stops short of every edge.</summary>
public sealed class ToolArtTests
{
    /// <summary>
    /// Six tools with three pictures each give 18 separate cases.
    /// </summary>
    public static TheoryData<string> ToolSprites()
    {
        var data = new TheoryData<string>();
        for (var i = 0; i < 6; i++)
        {
            data.Add("package/tool_" + i);
            data.Add("package/icon_on_" + i);
            data.Add("package/icon_off_" + i);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ToolSprites))]
    public void NoOpaquePixelTouchesTheEdgeOfTheSprite(string name)
    {
        var image = PngImage.Load(Path.Combine(AssetFolder.Sprites, name + ".png"));
        // The index below assumes four bytes per pixel with alpha last: at width 10, pixel (2,1)
        // has its alpha at (10 + 2) * 4 + 3 = 51.
        Assert.Equal(4, image.Channels);
        // Collects every hit, so the message can give the total.
        var touching = new List<string>();
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var onEdge = x == 0 || y == 0 || x == image.Width - 1 || y == image.Height - 1;
                if (onEdge && image.Pixels[(((y * image.Width) + x) * 4) + 3] > 0)
                {
                    touching.Add($"({x},{y})");
                }
            }
        }

        Assert.True(touching.Count == 0, $"{name} is cut at its edge at {touching.Count} pixels, first {string.Join(" ", touching.Take(5))}");
    }
}
