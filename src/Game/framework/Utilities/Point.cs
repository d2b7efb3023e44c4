using System.Numerics;

namespace Zelva.Utilities;

/// <summary>A position in whole units, also packable into one int as two signed 16-bit halves.</summary>
public struct Point : IEquatable<Point>
{
    public static readonly Point Empty = new(0, 0);

    public Point(int x, int y)
    {
        X = x;
        Y = y;
    }

    public Point(Size size)
    {
        X = size.Width;
        Y = size.Height;
    }

    /// <summary>X from the low 16 bits of <paramref name="dw"/>, Y from the high 16 bits, both read as signed.</summary>
    public Point(int dw)
    {
        X = (short)LOWORD(dw);
        Y = (short)HIWORD(dw);
    }

    public int X { readonly get; set; }

    public int Y { readonly get; set; }

    public readonly bool IsEmpty => X == 0 && Y == 0;

    public static Point operator +(Point point, Size size) => Add(point, size);

    public static Point operator -(Point point, Size size) => Subtract(point, size);

    public static bool operator ==(Point a, Point b) => a.X == b.X && a.Y == b.Y;

    public static bool operator !=(Point a, Point b) => !(a == b);

    public static implicit operator Vector2(Point point) => new(point.X, point.Y);

    public static explicit operator Size(Point point) => new(point.X, point.Y);

    /// <summary>The low 16 bits of <paramref name="n"/>, unsigned.</summary>
    public static int LOWORD(int n) => n & 0xFFFF;

    /// <summary>The high 16 bits of <paramref name="n"/>, unsigned.</summary>
    public static int HIWORD(int n) => (n >> 16) & 0xFFFF;

    public static Point Add(Point point, Size size) => new(point.X + size.Width, point.Y + size.Height);

    public static Point Subtract(Point point, Size size) => new(point.X - size.Width, point.Y - size.Height);

    public static Point Ceil(Vector2 value) => new((int)MathF.Ceiling(value.X), (int)MathF.Ceiling(value.Y));

    public static Point Truncate(Vector2 value) => new((int)MathF.Truncate(value.X), (int)MathF.Truncate(value.Y));

    /// <summary>Each component to the nearest whole number, halves to the even neighbour.</summary>
    public static Point Round(Vector2 value) => new((int)MathF.Round(value.X), (int)MathF.Round(value.Y));

    public void Offset(int dx, int dy)
    {
        X += dx;
        Y += dy;
    }

    public void Offset(Point point) => Offset(point.X, point.Y);

    public readonly bool Equals(Point other) => this == other;

    public override readonly bool Equals(object? obj) => obj is Point other && this == other;

    public override readonly int GetHashCode() => X ^ Y;

    public override readonly string ToString() => "{X=" + X + ",Y=" + Y + "}";
}
