namespace Meshwork.Tools.LevelGen.Geometry;

/// <summary>A point or direction on the board while a level is designed (double precision, board units).</summary>
public readonly record struct Point2(double X, double Y)
{
    public static Point2 operator +(Point2 a, Point2 b) => new(a.X + b.X, a.Y + b.Y);

    public static Point2 operator -(Point2 a, Point2 b) => new(a.X - b.X, a.Y - b.Y);

    public static Point2 operator *(Point2 a, double k) => new(a.X * k, a.Y * k);

    public double Length => Math.Sqrt((X * X) + (Y * Y));

    public static double Distance(Point2 a, Point2 b) => (a - b).Length;

    /// <summary>The unit vector at <paramref name="degrees"/> counter-clockwise from +x.</summary>
    public static Point2 FromAngle(double degrees)
    {
        var radians = DetMath.Radians(degrees);
        return new Point2(DetMath.Cos(radians), DetMath.Sin(radians));
    }
}
