using System.Numerics;
using Meshwork.Engine.Mathematics;

namespace Meshwork.Puzzle;

/// <summary>
/// Where a gear's teeth must stand to fall into the gaps of a meshing neighbour. Pure arithmetic on clockwise angles,
/// so the rule can be checked without a board.
/// </summary>
public static class ToothAlignment
{
    /// <summary>
    /// The clockwise angle a gear of <paramref name="teeth"/> at <paramref name="centre"/> takes so that its teeth sit
    /// in the gaps of a gear of <paramref name="otherTeeth"/> at <paramref name="otherCentre"/> turned to
    /// <paramref name="otherAngle"/>. The result is not wrapped into [0, 360).
    /// </summary>
    public static float AngleToMesh(Vector2 centre, int teeth, Vector2 otherCentre, int otherTeeth, float otherAngle)
    {
        var toOther = otherCentre - centre;
        var bearing = BearingOf(toOther);

        // Where this gear lies as seen from the other, in the other's own turned frame.
        var seenFromOther = ((bearing + 180f) % 360f) - otherAngle;
        var otherHalfPitch = 360f / (2f * otherTeeth);
        var ratio = (360f / (2f * teeth)) / otherHalfPitch;
        var halfPitches = (int)(seenFromOther / otherHalfPitch);
        var rest = seenFromOther % otherHalfPitch;

        // An odd count of half pitches means the other shows a gap there, an even count a tooth.
        return halfPitches % 2 != 0
            ? bearing + (ratio * rest)
            : bearing - (ratio * (otherHalfPitch - rest));
    }

    /// <summary>The clockwise bearing of <paramref name="direction"/> from up, in [0, 360); 0 for a zero vector.</summary>
    public static float BearingOf(Vector2 direction)
    {
        var length = direction.Length();
        if (length <= 0f || !float.IsFinite(length))
        {
            return 0f;
        }

        var cosine = Math.Clamp(direction.Y / length, -1f, 1f);
        var fromUp = MathF.Acos(cosine) * Mathf.Rad2Deg;
        return direction.X < 0f ? 360f - fromUp : fromUp;
    }
}
