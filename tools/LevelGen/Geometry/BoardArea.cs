namespace Meshwork.Tools.LevelGen.Geometry;

/// <summary>
/// Where a level may put gears, in the board's local units: the part of the screen the play page leaves in sight. The
/// board root stands at (0, 0.4) in the camera's world, which shows the portrait 640×1136 screen as 6.4 × 11.36 units;
/// the area keeps every gear's whole outline clear of the screen's side edges, under the play page's toolbar and
/// above the open tray raised over the banner's room, and out of the pieces that ride on the tray's top edge
/// (<see cref="Covers"/>), so nothing a player has to see or tap hides behind the interface. The level checker proves
/// the shipped levels against the real layout.
/// </summary>
public static class BoardArea
{
    public const double MinX = -3.1;

    public const double MaxX = 3.1;

    /// <summary>The top of the open tray's rim with the banner's 55 units under the tray.</summary>
    public const double MinY = -2.25;

    /// <summary>Under the 120-unit toolbar and the lamps hanging from it.</summary>
    public const double MaxY = 3.8;

    /// <summary>
    /// Lowest centre for a gear the player taps (a flexible gear): with a banner under it the open tray stands about
    /// a unit higher, and a tap on the tray goes to the tray.
    /// </summary>
    public const double TapSafeMinY = -1.3;

    /// <summary>
    /// The pieces on the open tray's top edge that reach above <see cref="MinY"/>, where they stand with the banner's
    /// room under the tray (without it they stand lower, over what the tray then covers anyway), rounded outward.
    /// </summary>
    public static IReadOnlyList<Cover> Covers { get; } =
    [
        new("theme button", -3.06, -2.30, MinY, -1.55),
        new("ad-off button", -2.16, -0.96, MinY, -1.65),
        new("tray's handle", -0.75, 0.75, MinY, -1.83),
        new("coin count", 1.54, 3.04, MinY, -1.85),
        new("gift button", 2.00, 3.04, -1.79, -0.75),
    ];

    /// <summary>
    /// Whether a gear of outside radius <paramref name="outside"/> at <paramref name="centre"/> lies wholly inside,
    /// <paramref name="margin"/> in from the edges and away from every cover.
    /// </summary>
    public static bool Contains(Point2 centre, double outside, double margin = 0)
    {
        if (centre.X - outside < MinX + margin || centre.X + outside > MaxX - margin
            || centre.Y - outside < MinY + margin || centre.Y + outside > MaxY - margin)
        {
            return false;
        }

        foreach (var cover in Covers)
        {
            if (cover.Reaches(centre, outside + margin))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// How far the outline of a gear of outside radius <paramref name="outside"/> at <paramref name="centre"/> stays
    /// from the area's edges and from every cover; negative when it reaches over one.
    /// </summary>
    public static double Room(Point2 centre, double outside)
    {
        var room = Math.Min(
            Math.Min(centre.X - outside - MinX, MaxX - centre.X - outside),
            Math.Min(centre.Y - outside - MinY, MaxY - centre.Y - outside));
        foreach (var cover in Covers)
        {
            room = Math.Min(room, cover.Distance(centre) - outside);
        }

        return room;
    }

    /// <summary>A rectangle of the play page's display over the board, in board units.</summary>
    public sealed record Cover(string Name, double MinX, double MaxX, double MinY, double MaxY)
    {
        /// <summary>Whether a circle reaches into the rectangle further than touching its edge.</summary>
        public bool Reaches(Point2 centre, double radius) => Distance(centre) < radius;

        /// <summary>How far a point lies from the rectangle (0 inside it).</summary>
        public double Distance(Point2 centre)
        {
            var dx = centre.X - Math.Clamp(centre.X, MinX, MaxX);
            var dy = centre.Y - Math.Clamp(centre.Y, MinY, MaxY);
            return Math.Sqrt((dx * dx) + (dy * dy));
        }
    }
}
