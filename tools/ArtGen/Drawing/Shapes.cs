/*
 * Builds Skia paths for boxes, circles, stars, arcs and rounded outlines, and combines or
 * transforms existing ones. Results are new paths, so a caller can dispose one without harming the
 * inputs. Angles are bearings clockwise from straight up, which is why x adds r·sin and y
 * subtracts r·cos. Stars end in Polygon, arcs in Polyline and sectors in RoundedPolygon.
 */
using SkiaSharp;

namespace Meshwork.Tools.ArtGen.Drawing;

/// <summary>Path builders in pixel space (y down). Callers dispose the paths.</summary>
public static class Shapes
{
    public static SKPath Circle(float cx, float cy, float r)
    {
        using var b = new SKPathBuilder();
        b.AddCircle(cx, cy, r, SKPathDirection.Clockwise);
        return b.Detach();
    }

    public static SKPath Ring(float cx, float cy, float outer, float inner)
    {
        // Both circles wind the same way, so a winding fill would cover the hole; even-odd leaves
        // the inner disc empty.
        using var b = new SKPathBuilder { FillType = SKPathFillType.EvenOdd };
        b.AddCircle(cx, cy, outer, SKPathDirection.Clockwise);
        b.AddCircle(cx, cy, inner, SKPathDirection.Clockwise);
        return b.Detach();
    }

    public static SKPath RoundRect(float x, float y, float w, float h, float r)
    {
        using var b = new SKPathBuilder();
        b.AddRoundRect(new SKRect(x, y, x + w, y + h), r, r, SKPathDirection.Clockwise);
        return b.Detach();
    }

    public static SKPath Rect(float x, float y, float w, float h)
    {
        using var b = new SKPathBuilder();
        b.AddRect(new SKRect(x, y, x + w, y + h), SKPathDirection.Clockwise);
        return b.Detach();
    }

    public static SKPath Oval(float cx, float cy, float rx, float ry)
    {
        using var b = new SKPathBuilder();
        b.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry), SKPathDirection.Clockwise);
        return b.Detach();
    }

    public static SKPath Polygon(IReadOnlyList<SKPoint> points)
    {
        using var b = new SKPathBuilder();
        b.AddPoly(points.ToArray(), true);
        return b.Detach();
    }

    public static SKPath Polygon(params (float X, float Y)[] points) =>
        Polygon(points.Select(p => new SKPoint(p.X, p.Y)).ToArray());

    public static SKPath Polyline(params (float X, float Y)[] points)
    {
        using var b = new SKPathBuilder();
        b.AddPoly(points.Select(p => new SKPoint(p.X, p.Y)).ToArray(), false);
        return b.Detach();
    }

    /// <summary>A regular star (or polygon when inner == outer), first point straight up.</summary>
    public static SKPath Star(float cx, float cy, int points, float outer, float inner, float rotationDegrees = 0)
    {
        var list = new List<SKPoint>(points * 2);
        for (var i = 0; i < points * 2; i++)
        {
            // Even steps are tips and odd ones notches, 180/points degrees apart: five points give
            // ten vertices at 36 degree steps.
            var r = i % 2 == 0 ? outer : inner;
            var a = (rotationDegrees + i * 180.0 / points) * Math.PI / 180.0;
            list.Add(new SKPoint(cx + (float)(r * Math.Sin(a)), cy - (float)(r * Math.Cos(a))));
        }
        return Polygon(list);
    }

    /// <summary>An open arc as a polyline, angles clockwise from straight up, in degrees.</summary>
    public static SKPath Arc(float cx, float cy, float r, float fromDegrees, float sweepDegrees)
    {
        // Segments span at most 4 degrees, with at least 8 of them: a 140 degree sweep gets 35, a
        // 10 degree one gets 8. Abs lets a negative sweep run anticlockwise at the same fineness.
        var steps = Math.Max(8, (int)Math.Ceiling(Math.Abs(sweepDegrees) / 4));
        var pts = new (float, float)[steps + 1];
        for (var i = 0; i <= steps; i++)
        {
            var a = (fromDegrees + sweepDegrees * i / steps) * Math.PI / 180.0;
            pts[i] = (cx + (float)(r * Math.Sin(a)), cy - (float)(r * Math.Cos(a)));
        }
        return Polyline(pts);
    }

    /// <summary>Point on a circle at a bearing (degrees clockwise from up).</summary>
    public static SKPoint OnCircle(float cx, float cy, float r, double bearingDegrees)
    {
        var a = bearingDegrees * Math.PI / 180.0;
        return new SKPoint(cx + (float)(r * Math.Sin(a)), cy - (float)(r * Math.Cos(a)));
    }

    /// <summary>
    /// Op returns null when Skia can't work out the result. Falling back to a copy of a, not a
    /// itself, keeps the rule that the caller owns and disposes a separate path.
    /// </summary>
    public static SKPath Union(SKPath a, SKPath b) => a.Op(b, SKPathOp.Union) ?? new SKPath(a);

    public static SKPath Subtract(SKPath a, SKPath b) => a.Op(b, SKPathOp.Difference) ?? new SKPath(a);

    /// <summary>
    /// A failed intersection yields an empty path, so nothing is drawn where the overlap is
    /// unknown.
    /// </summary>
    public static SKPath Intersect(SKPath a, SKPath b) => a.Op(b, SKPathOp.Intersect) ?? new SKPath();

    public static SKPath Transformed(SKPath path, SKMatrix matrix)
    {
        // Transform changes a path in place, so it is applied to a copy and the argument stays as
        // it was.
        var copy = new SKPath(path);
        copy.Transform(matrix);
        return copy;
    }

    /// <summary>A closed polygon whose corners are rounded with tangent arcs of the given radius.</summary>
    public static SKPath RoundedPolygon(IReadOnlyList<SKPoint> points, float radius)
    {
        using var b = new SKPathBuilder();
        var n = points.Count;
        // Starting halfway along the last edge leaves straight line on both sides of corner 0, so
        // it can be rounded like the rest. The list must not be empty, as points[n - 1] is read at
        // once.
        var start = Mid(points[n - 1], points[0]);
        b.MoveTo(start);
        for (var i = 0; i < n; i++)
        {
            // Rounds corner i, heading for the next point; the modulo lets the last corner turn
            // towards point 0, and Close then finishes the edge back to start.
            b.ArcTo(points[i], points[(i + 1) % n], radius);
        }
        b.Close();
        return b.Detach();
    }

    /// <summary>An annular sector (angles clockwise from up, degrees) with rounded corners.</summary>
    public static SKPath RoundedSector(float cx, float cy, float inner, float outer, float fromDegrees, float sweepDegrees, float cornerRadius)
    {
        var pts = new List<SKPoint>();
        const int steps = 10;
        for (var i = 0; i <= steps; i++)
        {
            pts.Add(OnCircle(cx, cy, outer, fromDegrees + sweepDegrees * i / steps));
        }
        // The inner edge is walked backwards so that the 22 points go once round the outline;
        // walking it forwards would make the sides cross.
        for (var i = steps; i >= 0; i--)
        {
            pts.Add(OnCircle(cx, cy, inner, fromDegrees + sweepDegrees * i / steps));
        }
        return RoundedPolygon(pts, cornerRadius);
    }

    private static SKPoint Mid(SKPoint a, SKPoint b) => new((a.X + b.X) / 2, (a.Y + b.Y) / 2);
}
