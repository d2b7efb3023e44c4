// Fields marked [JsonInclude] are filled by the asset reader, which the compiler cannot see.
#pragma warning disable CS0649

using System.Text.Json.Serialization;
using Meshwork.Engine.Rendering;

namespace Meshwork.Puzzle;

/// <summary>
/// The sprites of one gear size in one theme. The plain set draws the player's gears (board, tray, hint shadows, the
/// guide); the "Fix" set draws every other gear on the board.
/// </summary>
public sealed class GearInfo
{
    [JsonInclude]
    [JsonPropertyName("teethCount")]
    private int _teethCount;

    [JsonInclude]
    [JsonPropertyName("overSprite")]
    private SpriteRef? _overSprite;

    [JsonInclude]
    [JsonPropertyName("overSpriteFix")]
    private SpriteRef? _overSpriteFix;

    [JsonInclude]
    [JsonPropertyName("frontSprite")]
    private SpriteRef? _frontSprite;

    [JsonInclude]
    [JsonPropertyName("frontSpriteFix")]
    private SpriteRef? _frontSpriteFix;

    [JsonInclude]
    [JsonPropertyName("backSprite")]
    private SpriteRef? _backSprite;

    [JsonInclude]
    [JsonPropertyName("backSpriteFix")]
    private SpriteRef? _backSpriteFix;

    [JsonInclude]
    [JsonPropertyName("shadowSprite")]
    private SpriteRef? _shadowSprite;

    [JsonInclude]
    [JsonPropertyName("shadowSpriteFix")]
    private SpriteRef? _shadowSpriteFix;

    [JsonIgnore]
    public int TeethCount => _teethCount;

    [JsonIgnore]
    public Sprite? OverSprite => _overSprite?.Sprite;

    [JsonIgnore]
    public Sprite? OverSpriteFix => _overSpriteFix?.Sprite;

    /// <summary>The gear's face; its width sets the gear's radius.</summary>
    [JsonIgnore]
    public Sprite? FrontSprite => _frontSprite?.Sprite;

    [JsonIgnore]
    public Sprite? FrontSpriteFix => _frontSpriteFix?.Sprite;

    [JsonIgnore]
    public Sprite? BackSprite => _backSprite?.Sprite;

    [JsonIgnore]
    public Sprite? BackSpriteFix => _backSpriteFix?.Sprite;

    [JsonIgnore]
    public Sprite? ShadowSprite => _shadowSprite?.Sprite;

    [JsonIgnore]
    public Sprite? ShadowSpriteFix => _shadowSpriteFix?.Sprite;

    /// <summary>The names of the eight sprites as the asset gives them (null where it names none), in declaration order.</summary>
    internal IEnumerable<SpriteRef?> SpriteNames =>
        [_overSprite, _overSpriteFix, _frontSprite, _frontSpriteFix, _backSprite, _backSpriteFix, _shadowSprite, _shadowSpriteFix];
}
