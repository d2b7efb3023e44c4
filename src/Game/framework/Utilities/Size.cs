/*
 * Integer extent that also serves as the offset when a Point is moved; the operators delegate to
 * the static methods, each returning a new value, and negative sides are accepted throughout.
 */
using System.Numerics;

namespace Zelva.Utilities;

/// <summary>A width and height in whole units.</summary>
public struct Size : IEquatable<Size>
{
    public static readonly Size Empty = new(0, 0);

    private int width;
    private int height;

    public Size(int width, int height)
    {
        this.width = width;
        this.height = height;
    }

    public Size(Point point)
    {
        width = point.X;
        height = point.Y;
    }

    public int Width
    {
        readonly get => width;
        set => width = value;
    }

    public int Height
    {
        readonly get => height;
        set => height = value;
    }

    /// <summary>
    /// Both sides must be zero, so 0 by 5 is not empty.
    /// </summary>
    public readonly bool IsEmpty => width == 0 && height == 0;

    public static Size operator +(Size a, Size b) => Add(a, b);

    public static Size operator -(Size a, Size b) => Subtract(a, b);

    public static bool operator ==(Size a, Size b) => a.width == b.width && a.height == b.height;

    public static bool operator !=(Size a, Size b) => !(a == b);

    /// <summary>
    /// Floats hold whole numbers exactly only up to 16777216, so a side of 16777217 arrives as
    /// 16777216.
    /// </summary>
    public static implicit operator Vector2(Size size) => new(size.width, size.height);

    public static explicit operator Point(Size size) => new(size.width, size.height);

    public static Size Add(Size a, Size b) => new(a.width + b.width, a.height + b.height);

    /// <summary>
    /// Nothing clamps at zero: (2, 3) minus (5, 1) gives (-3, 2).
    /// </summary>
    public static Size Subtract(Size a, Size b) => new(a.width - b.width, a.height - b.height);

    /// <summary>
    /// Goes towards positive infinity, so (1.2, -1.2) gives (2, -1).
    /// </summary>
    public static Size Ceil(Vector2 value) => new((int)MathF.Ceiling(value.X), (int)MathF.Ceiling(value.Y));

    /// <summary>
    /// Drops the fraction towards zero, so (1.8, -1.8) gives (1, -1).
    /// </summary>
    public static Size Truncate(Vector2 value) => new((int)MathF.Truncate(value.X), (int)MathF.Truncate(value.Y));

    /// <summary>Each component to the nearest whole number, halves to the even neighbour.</summary>
    public static Size Round(Vector2 value) => new((int)MathF.Round(value.X), (int)MathF.Round(value.Y));

    public readonly bool Equals(Size other) => this == other;

    public override readonly bool Equals(object? obj) => obj is Size other && this == other;

    /// <summary>
    /// Equal sizes hash alike, but 3 by 5 and 5 by 3 both give 6, and every square gives 0.
    /// </summary>
    public override readonly int GetHashCode() => width ^ height;

    public override readonly string ToString() => "{Width=" + width + ", Height=" + height + "}";
}
