using System.Globalization;
using System.Numerics;

namespace Meshwork.Tools.LevelGen.Checking;

/// <summary>One way to solve a level: the tray gears placed, and the size every flexible gear is tapped to (record order).</summary>
public sealed record FoundAnswer(IReadOnlyList<(int Teeth, Vector2 Spot)> Placed, IReadOnlyList<int> FlexibleTeeth)
{
    /// <summary>The tray sizes the answer takes, largest first.</summary>
    public IReadOnlyList<int> Sizes => Placed.Select(gear => gear.Teeth).OrderDescending().ToArray();

    /// <summary>
    /// The answer as a size set: the tray sizes it takes and the flexible sizes. Two answers with one key are the same
    /// answer to a player, whatever spots they use.
    /// </summary>
    public string Key => string.Join('+', Sizes) + " | " + string.Join(',', FlexibleTeeth);

    public override string ToString() => string.Create(
        CultureInfo.InvariantCulture,
        $"{string.Join(", ", Placed.Select(gear => $"{gear.Teeth} at ({gear.Spot.X:0.000}, {gear.Spot.Y:0.000})"))}{(FlexibleTeeth.Count > 0 ? $"; flexible {string.Join(',', FlexibleTeeth)}" : string.Empty)}");
}
