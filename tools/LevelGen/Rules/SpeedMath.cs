namespace Meshwork.Tools.LevelGen.Rules;

/// <summary>The board's arithmetic on turning speeds, in the same single precision the board uses.</summary>
public static class SpeedMath
{
    /// <summary>
    /// Two speeds count as equal within a millionth of the larger, with a floor at eight times the smallest positive
    /// single that only matters near zero.
    /// </summary>
    public static bool ApproximatelyEqual(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(0.000001f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    /// <summary>The speed a gear of <paramref name="drivenTeeth"/> takes when a gear of <paramref name="driverTeeth"/> turning at <paramref name="driverSpeed"/> drives it.</summary>
    public static float Driven(int driverTeeth, int drivenTeeth, float driverSpeed) => -((float)driverTeeth / drivenTeeth) * driverSpeed;
}
