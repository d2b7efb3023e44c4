namespace Meshwork.Engine.Mathematics;

/// <summary>Small float helpers the game's arithmetic leans on.</summary>
public static class Mathf
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>The smallest positive single-precision value (a denormal), used as an absolute tolerance floor.</summary>
    public const float Epsilon = float.Epsilon;

    public static float Lerp(float a, float b, float t) => a + ((b - a) * Math.Clamp(t, 0f, 1f));

    public static float LerpUnclamped(float a, float b, float t) => a + ((b - a) * t);

    public static float InverseLerp(float a, float b, float value) => a == b ? 0f : Math.Clamp((value - a) / (b - a), 0f, 1f);

    public static float Clamp01(float value) => Math.Clamp(value, 0f, 1f);

    /// <summary>Wraps <paramref name="value"/> into [0, <paramref name="length"/>).</summary>
    public static float Repeat(float value, float length)
    {
        var result = value - (MathF.Floor(value / length) * length);
        return result >= length ? 0f : result;
    }

    /// <summary>True when the two values are equal within a relative tolerance of one millionth (or a tiny absolute floor).</summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(0.000001f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), Epsilon * 8f);

    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + (MathF.Sign(target - current) * maxDelta);
}
