namespace Meshwork.Puzzle.Rules;

/// <summary>A gear as the board's rules see it: its role, its teeth, its speeds and the gears it meshes with.</summary>
/// <typeparam name="TGear">The gear type itself, so a board's neighbour lists need no conversion.</typeparam>
public interface IRuleGear<TGear> where TGear : class, IRuleGear<TGear>
{
    GearRole Type { get; }

    int TeethCount { get; }

    /// <summary>A motor's speed, or the speed a speed goal asks for; degrees per second, positive clockwise.</summary>
    float TargetSpeed { get; }

    /// <summary>Degrees per second, positive clockwise, as the last spin left it.</summary>
    float Speed { get; set; }

    /// <summary>The gears this one meshes with, in the board's order.</summary>
    IReadOnlyList<TGear> Neighbors { get; }
}
