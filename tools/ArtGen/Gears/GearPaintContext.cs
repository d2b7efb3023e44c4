using SkiaSharp;
using Meshwork.Tools.ArtGen.Drawing;
using Meshwork.Tools.ArtGen.Geometry;

namespace Meshwork.Tools.ArtGen.Gears;

/// <summary>
/// What a theme painter gets for one sprite of one gear: the canvas with the gear's centre, the
/// tooth outline at any inset, and conversions from gear units to pixels.
/// </summary>
public sealed class GearPaintContext
{
    public GearPaintContext(SKCanvas canvas, int teeth, GearRole role, float centreX, float centreY)
    {
        Canvas = canvas;
        Teeth = teeth;
        Role = role;
        CentreX = centreX;
        CentreY = centreY;
        Profile = new ToothProfile(teeth);
        SizeIndex = Array.IndexOf(GearMetrics.TeethCounts, teeth);
    }

    public SKCanvas Canvas { get; }
    public int Teeth { get; }
    public GearRole Role { get; }
    public bool IsFixed => Role == GearRole.Fixed;
    public float CentreX { get; }
    public float CentreY { get; }
    public SKPoint Centre => new(CentreX, CentreY);
    public ToothProfile Profile { get; }

    /// <summary>Position of this size in the theme's size list (0 = smallest).</summary>
    public int SizeIndex { get; }

    public float OutsideRadius => Px(Profile.OutsideRadius);
    public float PitchRadius => Px(Profile.PitchRadius);
    public float RootRadius => Px(Profile.RootRadius);

    public static float Px(double units) => (float)(units * GearMetrics.PixelsPerUnit);

    /// <summary>The toothed outline, pulled in radially by <paramref name="insetUnits"/>.</summary>
    public SKPath Outline(double insetUnits = 0)
    {
        var pts = Profile.Outline(insetUnits);
        var list = new SKPoint[pts.Count];
        for (var i = 0; i < pts.Count; i++)
        {
            list[i] = new SKPoint(CentreX + Px(pts[i].X), CentreY - Px(pts[i].Y));
        }
        return Shapes.Polygon(list);
    }

    public SKPath Circle(float radiusPx) => Shapes.Circle(CentreX, CentreY, radiusPx);

    public SKPoint At(float radiusPx, double bearingDegrees) => Shapes.OnCircle(CentreX, CentreY, radiusPx, bearingDegrees);

    /// <summary>A radial gradient centred on the gear, stops given as radii in pixels.</summary>
    public SKPaint RadialPaint(IReadOnlyList<(float Radius, SKColor Color)> stops)
    {
        var outer = stops[^1].Radius;
        return Paints.Radial(Centre, outer, stops.Select(s => s.Color).ToArray(), stops.Select(s => s.Radius / outer).ToArray());
    }

    public void Fill(SKPath path, SKColor color)
    {
        using var paint = Paints.Fill(color);
        Canvas.DrawPath(path, paint);
    }
}
