using System.Numerics;

namespace Meshwork.Puzzle;

/// <summary>A circle in board space, for snapping a gear between two others and for the level editor.</summary>
public sealed class Circle
{
    public Circle(Vector2 center, float radius)
    {
        Center = center;
        Radius = radius;
    }

    public Vector2 Center { get; set; }

    public float Radius { get; set; }

    /// <summary>The circle through three points; a degenerate (collinear) triple gives a centre that is not finite.</summary>
    public static Circle CreateCircle(Vector2 p1, Vector2 p2, Vector2 p3)
    {
        var a = p1.LengthSquared();
        var b = p2.LengthSquared();
        var c = p3.LengthSquared();
        var d = (p1.X * (p2.Y - p3.Y)) - (p1.Y * (p2.X - p3.X)) + (p2.X * p3.Y) - (p2.Y * p3.X);
        var x = -((a * (p3.Y - p2.Y)) + (b * (p1.Y - p3.Y)) + (c * (p2.Y - p1.Y))) / (2f * d);
        var y = -((a * (p2.X - p3.X)) + (b * (p3.X - p1.X)) + (c * (p1.X - p2.X))) / (2f * d);
        var center = new Vector2(x, y);
        return new Circle(center, Vector2.Distance(center, p1));
    }

    /// <summary>
    /// The two points where this circle meets <paramref name="other"/>: <paramref name="p1"/> lies to the left of the
    /// direction from this centre to the other's, <paramref name="p2"/> to the right. False (both points zero) when
    /// the circles are too far apart or one lies inside the other.
    /// </summary>
    public bool GetIntersectionPoints(Circle other, out Vector2 p1, out Vector2 p2)
    {
        ArgumentNullException.ThrowIfNull(other);
        p1 = Vector2.Zero;
        p2 = Vector2.Zero;
        var r0 = Radius;
        var r1 = other.Radius;
        var distance = Vector2.Distance(Center, other.Center);
        if (distance > r0 + r1 || distance < MathF.Abs(r1 - r0))
        {
            return false;
        }

        var along = ((distance * distance) + (r0 * r0) - (r1 * r1)) / (2f * distance);
        var across = MathF.Sqrt(MathF.Max(0f, (r0 * r0) - (along * along)));
        var unit = (other.Center - Center) / distance;
        var foot = Center + (unit * along);
        p1 = new Vector2(foot.X - (across * unit.Y), foot.Y + (across * unit.X));
        p2 = new Vector2(foot.X + (across * unit.Y), foot.Y - (across * unit.X));
        return true;
    }
}
