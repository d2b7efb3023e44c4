using System.Numerics;

namespace Meshwork.Puzzle;

/// <summary>
/// Reads a press on a tray item as "take it" or "scroll": the direction of the movement from the press, in degrees
/// counter-clockwise from straight up (up 0, left 90, down 180, right 270). Within 20 degrees of the horizontal it
/// belongs to scrolling; anything else, a tap without movement included, takes the gear.
/// </summary>
public static class PullGesture
{
    // Screen positions are floats, so a pull aimed exactly at a boundary lands a hair to either side of it.
    private const double BoundaryTolerance = 0.001;

    /// <summary>The direction of <paramref name="drag"/> (screen pixels, y up) in [0, 360); 0 for no movement.</summary>
    public static double AngleOf(Vector2 drag)
    {
        var length = Math.Sqrt(((double)drag.X * drag.X) + ((double)drag.Y * drag.Y));
        if (length == 0d)
        {
            return 0d;
        }

        var angle = Math.Acos(Math.Clamp(drag.Y / length, -1d, 1d)) * (180d / Math.PI);

        // The z of up x drag is -drag.X: negative when the drag points right, which counts from the other side.
        return drag.X > 0f ? 360d - angle : angle;
    }

    /// <summary>Whether a movement in direction <paramref name="angle"/> takes the gear out of the tray.</summary>
    public static bool Takes(double angle) =>
        angle >= 290d - BoundaryTolerance
        || angle <= 70d + BoundaryTolerance
        || (angle > 110d + BoundaryTolerance && angle < 250d - BoundaryTolerance);

    /// <summary>Whether moving from <paramref name="pressed"/> to <paramref name="released"/> takes the gear.</summary>
    public static bool Takes(Vector2 pressed, Vector2 released) => Takes(AngleOf(released - pressed));
}
