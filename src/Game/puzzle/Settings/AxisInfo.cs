// Fields marked [JsonInclude] are filled by the asset reader, which the compiler cannot see.
#pragma warning disable CS0649

using System.Text.Json.Serialization;
using Meshwork.Engine.Rendering;

namespace Meshwork.Puzzle;

/// <summary>The axle and goal icons of one gear type in one theme.</summary>
public sealed class AxisInfo
{
    [JsonInclude]
    [JsonPropertyName("type")]
    private Gear.TYPE _type;

    [JsonInclude]
    [JsonPropertyName("axisSprite")]
    private SpriteRef? _axisSprite;

    [JsonInclude]
    [JsonPropertyName("axisPressSprite")]
    private SpriteRef? _axisPressSprite;

    [JsonInclude]
    [JsonPropertyName("offIconSprite")]
    private SpriteRef? _offIconSprite;

    [JsonInclude]
    [JsonPropertyName("onIconSprite")]
    private SpriteRef? _onIconSprite;

    [JsonIgnore]
    public Gear.TYPE Type => _type;

    /// <summary>The axle in the gear's centre.</summary>
    [JsonIgnore]
    public Sprite? AxisSprite => _axisSprite?.Sprite;

    /// <summary>The axle while a flexible gear is pressed.</summary>
    [JsonIgnore]
    public Sprite? AxisPressSprite => _axisPressSprite?.Sprite;

    /// <summary>The icon of a goal not met.</summary>
    [JsonIgnore]
    public Sprite? OffIconSprite => _offIconSprite?.Sprite;

    /// <summary>The icon of a goal met (non-goal types show it whenever they turn).</summary>
    [JsonIgnore]
    public Sprite? OnIconSprite => _onIconSprite?.Sprite;

    /// <summary>The names of the four sprites as the asset gives them (null where it names none), in declaration order.</summary>
    internal IEnumerable<SpriteRef?> SpriteNames => [_axisSprite, _axisPressSprite, _offIconSprite, _onIconSprite];
}
