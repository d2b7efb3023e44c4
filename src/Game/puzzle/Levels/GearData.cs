using System.Numerics;
using System.Text.Json.Serialization;

namespace Meshwork.Puzzle;

/// <summary>One gear of a level: its size, its role, its speed and where it sits in the board's local space.</summary>
public sealed class GearData
{
    [JsonInclude]
    [JsonPropertyName("teethCount")]
    private int _teethCount;

    [JsonInclude]
    [JsonPropertyName("type")]
    private Gear.TYPE _type;

    [JsonInclude]
    [JsonPropertyName("targetSpeed")]
    private float _targetSpeed;

    [JsonInclude]
    [JsonPropertyName("position")]
    private Vector2 _position;

    /// <summary>A gear as the level editor saves it.</summary>
    public GearData(int teethCount, Gear.TYPE type, float targetSpeed, Vector2 position)
    {
        _teethCount = teethCount;
        _type = type;
        _targetSpeed = targetSpeed;
        _position = position;
    }

    [JsonConstructor]
    private GearData()
    {
    }

    /// <summary>Size of the gear; one of every theme's gear sizes.</summary>
    [JsonIgnore]
    public int TeethCount => _teethCount;

    [JsonIgnore]
    public Gear.TYPE Type => _type;

    /// <summary>Degrees per second, positive clockwise: a motor's speed, or the speed a MISSION_SPEED goal needs.</summary>
    [JsonIgnore]
    public float TargetSpeed => _targetSpeed;

    /// <summary>The gear's centre in the board's local coordinates.</summary>
    [JsonIgnore]
    public Vector2 Position => _position;
}
