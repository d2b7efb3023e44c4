using SkiaSharp;
using Meshwork.Tools.ArtGen.Drawing;

namespace Meshwork.Tools.ArtGen.Gears;

/// <summary>
/// One theme's way of drawing gears. Every layer turns with the gear, so the shading is kept round
/// (centred gradients, rings) and never suggests a light direction that would spin along.
/// </summary>
public abstract class GearTheme
{
    /// <summary>Folder name under gears/ and axles/, the theme type's name in lower case.</summary>
    public abstract string Name { get; }

    /// <summary>Colours the axles of this theme are made of.</summary>
    public abstract AxleColors Axles { get; }

    /// <summary>Drop shadow; also the hint marker that shows where an answer gear goes.</summary>
    public virtual void PaintShadow(GearPaintContext g)
    {
        using var outline = g.Outline(0.01);
        using var paint = Paints.Blurred(Palette.Alpha(Palette.Black, g.IsFixed ? 0.30 : 0.36), 2.2f);
        g.Canvas.DrawPath(outline, paint);
    }

    public abstract void PaintBack(GearPaintContext g);

    public abstract void PaintFront(GearPaintContext g);

    public abstract void PaintOver(GearPaintContext g);

    /// <summary>Radius of the boss that carries the axle.</summary>
    protected static float HubRadius(GearPaintContext g) => Math.Min(GearPaintContext.Px(0.17), g.RootRadius * 0.62f);

    /// <summary>Radius of the recessed web inside the toothed rim.</summary>
    protected static float WebRadius(GearPaintContext g) => g.RootRadius - GearPaintContext.Px(0.075);

    /// <summary>The see-through hole of a loose gear, which has no axle.</summary>
    protected static float HoleRadius(GearPaintContext g) => Math.Min(GearPaintContext.Px(0.085), g.RootRadius * 0.32f);
}
