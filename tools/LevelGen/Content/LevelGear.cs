using System.Numerics;

namespace Meshwork.Tools.LevelGen.Content;

/// <summary>One gear record of a level: size, role, speed (thousandths of a degree per second) and centre (thousandths).</summary>
public sealed record LevelGear(int Teeth, GearType Type, int SpeedMilli, int XMilli, int YMilli)
{
    /// <summary>The target speed as the game reads it.</summary>
    public float TargetSpeed => Milli.ToSingle(SpeedMilli);

    /// <summary>The centre as the game reads it.</summary>
    public Vector2 Position => new(Milli.ToSingle(XMilli), Milli.ToSingle(YMilli));
}
