// Fields marked [JsonInclude] are filled by the asset reader, which the compiler cannot see.
#pragma warning disable CS0649

using System.Globalization;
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

    private readonly Dictionary<(int Figure, bool Met), SpriteRef> _figureIcons = new();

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

    /// <summary>
    /// A speed goal's icon showing its figure: "goals/speed_off" becomes "goals/speed_45_off" for a target of 45 degrees
    /// per second either way; the plain icon where the assets have no picture for that figure.
    /// </summary>
    public Sprite? SpeedIcon(float targetSpeed, bool met)
    {
        var plain = met ? OnIconSprite : OffIconSprite;
        var figure = (int)MathF.Round(MathF.Abs(targetSpeed));
        if ((met ? _onIconSprite : _offIconSprite) is not { } name || figure <= 0)
        {
            return plain;
        }

        if (!_figureIcons.TryGetValue((figure, met), out var icon))
        {
            var cut = name.Name.LastIndexOf('_');
            icon = cut < 0 ? name : new SpriteRef(string.Create(CultureInfo.InvariantCulture, $"{name.Name[..cut]}_{figure}{name.Name[cut..]}"));
            _figureIcons[(figure, met)] = icon;
        }

        return icon.Sprite ?? plain;
    }

    /// <summary>The names of the four sprites as the asset gives them (null where it names none), in declaration order.</summary>
    internal IEnumerable<SpriteRef?> SpriteNames => [_axisSprite, _axisPressSprite, _offIconSprite, _onIconSprite];
}
