namespace Meshwork.Puzzle;

/// <summary>
/// The one bridge between the game's angles (clockwise degrees, 0 = up) and the engine's rotation (counter-clockwise
/// degrees). Everything in the puzzle that turns something on screen goes through here.
/// </summary>
public static class ClockwiseAngle
{
    /// <summary>
    /// The engine rotation that shows the clockwise angle <paramref name="clockwise"/>, in [0, 360]. A non-finite
    /// angle has no rotation; callers keep their last good one.
    /// </summary>
    public static float ToEngine(float clockwise)
    {
        // fmod keeps the sign of the dividend, so a positive angle lands in (-360, 0] and is lifted into range.
        var z = -clockwise % 360f;
        return clockwise > 0f ? z + 360f : z;
    }

    /// <summary>The clockwise angle shown by the engine rotation <paramref name="engineDegrees"/> (which lies in [0, 360]).</summary>
    public static float FromEngine(float engineDegrees) => engineDegrees == 0f ? 0f : 360f - engineDegrees;
}
