/*
 * Draws a theme's gears by looping over tooth counts, roles and layers, giving each combination
 * its own canvas. The theme paints through a GearPaintContext centred on that canvas, and the
 * finished picture goes to the catalog under the name SpriteName builds, such as
 * gears/metal/gear_12_over_fix. The tooth counts come from GearMetrics, so a size added there is
 * drawn here too.
 */
using Meshwork.Tools.ArtGen.Drawing;
using Meshwork.Tools.ArtGen.Geometry;
using Meshwork.Tools.ArtGen.Output;

namespace Meshwork.Tools.ArtGen.Gears;

/// <summary>Makes the eight sprites of every gear size of one theme.</summary>
public static class GearSpriteSet
{
    /// <summary>Extra room around the shadow so its soft edge is not cut off.</summary>
    public const int ShadowPadding = 6;

    public static string SpriteName(string theme, int teeth, GearLayer layer, GearRole role) =>
        $"gears/{theme}/gear_{teeth}_{layer.ToString().ToLowerInvariant()}{(role == GearRole.Fixed ? "_fix" : "")}";

    public static void Paint(GearTheme theme, SpriteCatalog catalog)
    {
        foreach (var teeth in GearMetrics.TeethCounts)
        {
            foreach (var role in new[] { GearRole.Movable, GearRole.Fixed })
            {
                foreach (var layer in new[] { GearLayer.Shadow, GearLayer.Back, GearLayer.Front, GearLayer.Over })
                {
                    // Only the shadow canvas grows, by the padding on both sides: 12 teeth give
                    // 148 pixels, or 160 for the shadow. The gear itself keeps its scale, since
                    // the context takes only its centre from the canvas.
                    var size = GearMetrics.FaceSizePixels(teeth) + (layer == GearLayer.Shadow ? 2 * ShadowPadding : 0);
                    using var canvas = new SpriteCanvas(size, size);
                    var g = new GearPaintContext(canvas.Canvas, teeth, role, canvas.CentreX, canvas.CentreY);
                    switch (layer)
                    {
                        case GearLayer.Shadow:
                            theme.PaintShadow(g);
                            break;
                        case GearLayer.Back:
                            theme.PaintBack(g);
                            break;
                        case GearLayer.Front:
                            theme.PaintFront(g);
                            break;
                        case GearLayer.Over:
                            theme.PaintOver(g);
                            break;
                    }
                    catalog.Add(SpriteName(theme.Name, teeth, layer, role), canvas.Detach());
                }
            }
        }
    }
}
