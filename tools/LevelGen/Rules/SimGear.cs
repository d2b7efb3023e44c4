using System.Numerics;
using Meshwork.Puzzle.Rules;
using Meshwork.Tools.LevelGen.Content;

namespace Meshwork.Tools.LevelGen.Rules;

/// <summary>One gear on the modelled board: what the level gives it, and what the last spin left on it.</summary>
public sealed class SimGear : IRuleGear<SimGear>
{
    public SimGear(int teeth, GearType type, float targetSpeed, Vector2 position, float outsideRadius, int record)
    {
        Teeth = teeth;
        Type = type;
        TargetSpeed = targetSpeed;
        Position = position;
        OutsideRadius = outsideRadius;
        Record = record;
    }

    public int Teeth { get; }

    public GearType Type { get; }

    public float TargetSpeed { get; }

    public Vector2 Position { get; }

    public float OutsideRadius { get; }

    /// <summary>Position of the gear's record in the level (the player's gears keep their answer spot's).</summary>
    public int Record { get; }

    /// <summary>Degrees per second, positive clockwise, after the last spin.</summary>
    public float Speed { get; set; }

    /// <summary>Whether the last spin found this gear in a blocked chain.</summary>
    public bool Blocked { get; set; }

    public List<SimGear> Neighbors { get; } = new();

    public bool IsMotor => Type == GearType.ACTIVABLE;

    /// <summary>Whether the gear, if it is a goal, is met at its current speed (non-goals always are).</summary>
    public bool IsSatisfied => GearRules.IsMet(RuleType, Speed, TargetSpeed);

    // The generator's roles carry the numbers of the game's level data.
    private GearRole RuleType => (GearRole)Type;

    GearRole IRuleGear<SimGear>.Type => RuleType;

    int IRuleGear<SimGear>.TeethCount => Teeth;

    IReadOnlyList<SimGear> IRuleGear<SimGear>.Neighbors => Neighbors;

    public override string ToString() => $"[{Teeth}] {Type} #{Record}";
}
