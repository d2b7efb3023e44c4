namespace Meshwork.Tools.LevelGen.Geometry;

/// <summary>
/// Where a level may put gears, in the board's local units: the board layout's play area. The board root stands at
/// (0, 0.4) in the camera's world, which shows the portrait 640×1136 screen as 6.4 × 11.36 units; the area keeps
/// every gear's whole outline clear of the screen's side edges, under the play page's toolbar and above the open
/// tray, so nothing a player has to see or tap hides behind the interface.
/// </summary>
public static class BoardArea
{
    public const double MinX = -3.1;

    public const double MaxX = 3.1;

    /// <summary>The top of the open tray (its 310 units and half its rim above the bottom of the screen).</summary>
    public const double MinY = -2.8;

    /// <summary>Under the 120-unit toolbar with a little room.</summary>
    public const double MaxY = 3.8;

    /// <summary>
    /// Lowest centre for a gear the player taps (a flexible gear): with a banner under it the open tray stands about
    /// a unit higher, and a tap on the tray goes to the tray.
    /// </summary>
    public const double TapSafeMinY = -1.3;

    /// <summary>Whether a gear of outside radius <paramref name="outside"/> at <paramref name="centre"/> lies wholly inside, <paramref name="margin"/> in from the edges.</summary>
    public static bool Contains(Point2 centre, double outside, double margin = 0) =>
        centre.X - outside >= MinX + margin && centre.X + outside <= MaxX - margin
        && centre.Y - outside >= MinY + margin && centre.Y + outside <= MaxY - margin;
}
