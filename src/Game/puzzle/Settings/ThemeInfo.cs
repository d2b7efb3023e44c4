// Fields marked [JsonInclude] are filled by the asset reader, which the compiler cannot see.
#pragma warning disable CS0649

using System.Collections.ObjectModel;
using System.Text.Json.Serialization;

namespace Meshwork.Puzzle;

/// <summary>One look of the gears: a sprite set per gear size, axle and goal icons per gear type, and how it is unlocked.</summary>
public sealed class ThemeInfo
{
    /// <summary>Which theme. Its name is what the save stores ("THEME", "THEME_REWARD_{0}", "{0}_theme" in lower case).</summary>
    public enum TYPE
    {
        CLASSIC = 0,
        COLOR = 1,
        COOKIE = 2,
        EMOJI = 3,
        METAL = 4,
        PIZZA = 5,
    }

    /// <summary>How a theme is unlocked.</summary>
    public enum METHOD
    {
        /// <summary>Open from the start.</summary>
        FREE = 0,

        /// <summary>Opens after <see cref="Worth"/> rewarded videos.</summary>
        VIDEO = 1,

        /// <summary>Opens for <see cref="Worth"/> coins.</summary>
        COIN = 2,
    }

    [JsonInclude]
    [JsonPropertyName("index")]
    private int _index;

    [JsonInclude]
    [JsonPropertyName("type")]
    private TYPE _type;

    [JsonInclude]
    [JsonPropertyName("method")]
    private METHOD _method;

    [JsonInclude]
    [JsonPropertyName("worth")]
    private float _worth;

    [JsonInclude]
    [JsonPropertyName("gearInfos")]
    private GearInfo[] _gearInfos = [];

    [JsonInclude]
    [JsonPropertyName("axisInfos")]
    private AxisInfo[] _axisInfos = [];

    private ReadOnlyCollection<GearInfo>? _gearInfoView;
    private ReadOnlyCollection<AxisInfo>? _axisInfoView;

    /// <summary>Position in the theme list (the list is sorted by it).</summary>
    [JsonIgnore]
    public int Index => _index;

    [JsonIgnore]
    public TYPE Type => _type;

    [JsonIgnore]
    public METHOD Method => _method;

    /// <summary>Videos to watch for a VIDEO theme, coins to pay for a COIN theme.</summary>
    [JsonIgnore]
    public float Worth => _worth;

    /// <summary>One entry per gear size, smallest first; flexible gears and the tray walk sizes in this order.</summary>
    [JsonIgnore]
    public IReadOnlyList<GearInfo> GearInfos => _gearInfoView ??= Array.AsReadOnly(_gearInfos);

    /// <summary>One entry per gear type that can lie on a board.</summary>
    [JsonIgnore]
    public IReadOnlyList<AxisInfo> AxisInfos => _axisInfoView ??= Array.AsReadOnly(_axisInfos);

    /// <summary>Drops the null entries a hand-edited asset may hold, so lookups never meet one.</summary>
    internal void RemoveMissingEntries()
    {
        _gearInfos = _gearInfos is null ? [] : Array.FindAll(_gearInfos, static info => info is not null);
        _axisInfos = _axisInfos is null ? [] : Array.FindAll(_axisInfos, static info => info is not null);
        _gearInfoView = null;
        _axisInfoView = null;
    }

    public override string ToString() => ThemeNames.NameOf(_type);
}
