// Fields marked [JsonInclude] are filled by the asset reader, which the compiler cannot see.
#pragma warning disable CS0649

using System.Globalization;
using System.Text.Json.Serialization;
using Meshwork.Engine.Rendering;

namespace Meshwork.Puzzle;

/// <summary>
/// One package (chapter): its levels in play order, how it unlocks, its tile pictures, and three saved flags. Its
/// index keys the stars and two of the flags; its name keys the workshop-tool flag and the wallet item that opens
/// it early.
/// </summary>
public sealed class PackageData
{
    public const string ShownEffectKeyFormat = "SHOWN_PACKAGE_EFFECT_{0}";
    public const string ReceivedRewardKeyFormat = "RECEIVED_PACKAGE_REWARD_{0}";
    public const string OpenedToolKeyFormat = "OPENED_TOOL_{0}";
    public const string ItemIdFormat = "{0}_package";

    [JsonInclude]
    [JsonPropertyName("index")]
    private int _index = -1;

    [JsonInclude]
    [JsonPropertyName("name")]
    private string _name = string.Empty;

    [JsonInclude]
    [JsonPropertyName("requirement")]
    private int _requirement;

    [JsonInclude]
    [JsonPropertyName("price")]
    private int _price;

    [JsonInclude]
    [JsonPropertyName("iconOff")]
    private SpriteRef? _iconOff;

    [JsonInclude]
    [JsonPropertyName("iconOn")]
    private SpriteRef? _iconOn;

    [JsonInclude]
    [JsonPropertyName("rewardIcon")]
    private SpriteRef? _rewardIcon;

    [JsonInclude]
    [JsonPropertyName("isLive")]
    private bool _isLive;

    [JsonInclude]
    [JsonPropertyName("levels")]
    private List<LevelData> _levels = new();

    /// <summary>An empty package of that name, not yet in any list (index -1).</summary>
    public PackageData(string name)
    {
        _name = name ?? string.Empty;
    }

    [JsonConstructor]
    private PackageData()
    {
    }

    /// <summary>Position of the package in the package list, from 0.</summary>
    [JsonIgnore]
    public int Index => _index;

    /// <summary>Display name; in lower case it forms the wallet item "{0}_package", and it keys "OPENED_TOOL_{0}".</summary>
    [JsonIgnore]
    public string Name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    /// <summary>Stars the previous package must hold for this one to open; also the coin price of opening it early.</summary>
    [JsonIgnore]
    public int Requirement => _requirement;

    /// <summary>A price figure no game logic reads.</summary>
    [JsonIgnore]
    public int Price => _price;

    /// <summary>Tile icon while locked.</summary>
    [JsonIgnore]
    public Sprite? IconOff => _iconOff?.Sprite;

    /// <summary>Tile icon while open.</summary>
    [JsonIgnore]
    public Sprite? IconOn => _iconOn?.Sprite;

    /// <summary>The workshop tool that finishing the package earns.</summary>
    [JsonIgnore]
    public Sprite? RewardIcon => _rewardIcon?.Sprite;

    /// <summary>The package page lists packages up to the first one that is not live.</summary>
    [JsonIgnore]
    public bool IsLive => _isLive;

    /// <summary>The levels in play order (the list itself).</summary>
    [JsonIgnore]
    public List<LevelData> Levels => _levels;

    /// <summary>The wallet item that opens this package early: its name in lower case + "_package".</summary>
    [JsonIgnore]
    public string ItemId => string.Format(CultureInfo.InvariantCulture, ItemIdFormat, _name.ToLowerInvariant());

    /// <summary>Three stars per level.</summary>
    [JsonIgnore]
    public int MaxStarCount => _levels.Count * LevelData.MaxStars;

    /// <summary>The stars of all its levels together.</summary>
    [JsonIgnore]
    public int TotalStarCount
    {
        get
        {
            var total = 0;
            for (var i = 0; i < _levels.Count; i++)
            {
                total += _levels[i].StarCount;
            }

            return total;
        }
    }

    /// <summary>The first level in play order without a star, or null when every level has one.</summary>
    [JsonIgnore]
    public LevelData? CurrentLevel
    {
        get
        {
            for (var i = 0; i < _levels.Count; i++)
            {
                if (!_levels[i].IsCleared)
                {
                    return _levels[i];
                }
            }

            return null;
        }
    }

    /// <summary>Whether the LAST level has a star (not whether every level has one); false for a package without levels.</summary>
    [JsonIgnore]
    public bool IsCleared => _levels.Count > 0 && _levels[^1].IsCleared;

    /// <summary>Whether the package's unlock effect was shown.</summary>
    [JsonIgnore]
    public bool DidShownPackageEffect
    {
        get => SavedValues.GetFlag(IndexKey(ShownEffectKeyFormat));
        set => SavedValues.SetFlag(IndexKey(ShownEffectKeyFormat), value);
    }

    /// <summary>Whether the package's completion reward was taken.</summary>
    [JsonIgnore]
    public bool HasReceivedReward
    {
        get => SavedValues.GetFlag(IndexKey(ReceivedRewardKeyFormat));
        set => SavedValues.SetFlag(IndexKey(ReceivedRewardKeyFormat), value);
    }

    /// <summary>Whether the package's workshop tool was opened; keyed by name, so packages of one name share it.</summary>
    [JsonIgnore]
    public bool WasOpenedTool
    {
        get => SavedValues.GetFlag(string.Format(CultureInfo.InvariantCulture, OpenedToolKeyFormat, _name));
        set => SavedValues.SetFlag(string.Format(CultureInfo.InvariantCulture, OpenedToolKeyFormat, _name), value);
    }

    public override string ToString() => $"{_name} (#{_index})";

    /// <summary>Puts the package and its levels where the package list says they are; true when any number changed.</summary>
    internal bool PlaceAt(int index)
    {
        var moved = LevelData.Disagrees(_index, index);
        _index = index;
        _name ??= string.Empty;
        _levels = _levels is null ? new List<LevelData>() : _levels.FindAll(static level => level is not null);
        for (var i = 0; i < _levels.Count; i++)
        {
            moved |= _levels[i].PlaceAt(index, i);
        }

        return moved;
    }

    private string IndexKey(string format) => string.Format(CultureInfo.InvariantCulture, format, _index);
}
