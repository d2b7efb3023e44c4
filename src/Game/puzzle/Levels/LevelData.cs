using System.Collections.ObjectModel;
using System.Globalization;
using System.Text.Json.Serialization;

namespace Meshwork.Puzzle;

/// <summary>
/// One level: the board's gears and answer spots, in a fixed order (hints are keyed by position, the first-level
/// guide uses element 0), and the tray rows. Its stars live in the save under <see cref="Prefix"/> + "SC".
/// </summary>
public sealed class LevelData
{
    public const string DefaultAuthor = "unknown";
    public const int MaxStars = 3;
    private const string StarKeySuffix = "SC";

    [JsonInclude]
    [JsonPropertyName("author")]
    private string _author = DefaultAuthor;

    [JsonInclude]
    [JsonPropertyName("index")]
    private int _index = -1;

    [JsonInclude]
    [JsonPropertyName("packageIndex")]
    private int _packageIndex = -1;

    [JsonInclude]
    [JsonPropertyName("gears")]
    private GearData[] _gearDatas = [];

    [JsonInclude]
    [JsonPropertyName("inventory")]
    private InventoryData[] _inventoryDatas = [];

    private ReadOnlyCollection<GearData>? _gears;
    private ReadOnlyCollection<InventoryData>? _inventoryGears;
    private string? _prefix;
    private string? _starKey;

    /// <summary>A level as the level editor builds it.</summary>
    public LevelData(int packageIndex, int index, GearData[] gears, InventoryData[] items)
    {
        ArgumentNullException.ThrowIfNull(gears);
        ArgumentNullException.ThrowIfNull(items);
        _packageIndex = packageIndex;
        _index = index;
        _gearDatas = gears;
        _inventoryDatas = items;
    }

    [JsonConstructor]
    private LevelData()
    {
    }

    /// <summary>Who made the level; part of the stage name the play page reports.</summary>
    [JsonIgnore]
    public string Author
    {
        get => _author;
        set => _author = value ?? DefaultAuthor;
    }

    /// <summary>Position of the level in its package, from 0.</summary>
    [JsonIgnore]
    public int Index => _index;

    /// <summary>Index of the package that holds the level.</summary>
    [JsonIgnore]
    public int PackageIndex => _packageIndex;

    /// <summary>The board's gears and answer spots in level order.</summary>
    [JsonIgnore]
    public IReadOnlyList<GearData> Gears => _gears ??= Array.AsReadOnly(_gearDatas);

    /// <summary>The tray rows.</summary>
    [JsonIgnore]
    public IReadOnlyList<InventoryData> InventoryGears => _inventoryGears ??= Array.AsReadOnly(_inventoryDatas);

    /// <summary>"P{package}L{level}." (P2L14. for level 14 of package 2): the start of this level's save keys.</summary>
    [JsonIgnore]
    public string Prefix => _prefix ??= string.Format(CultureInfo.InvariantCulture, "P{0}L{1}.", _packageIndex, _index);

    /// <summary>
    /// The level's stars, 0 to 3 (a stored value outside that reads clamped). Setting only ever raises them: a value
    /// above the stored one is written clamped to 0..3, anything else writes nothing. Never flushes the save.
    /// </summary>
    [JsonIgnore]
    public int StarCount
    {
        get => Math.Clamp(SavedValues.Prefs.GetInt(StarKey, 0), 0, MaxStars);
        set
        {
            if (SavedValues.Prefs.GetInt(StarKey, 0) < value)
            {
                SavedValues.Prefs.SetInt(StarKey, Math.Clamp(value, 0, MaxStars));
            }
        }
    }

    /// <summary>A level counts as cleared once it has a star.</summary>
    [JsonIgnore]
    public bool IsCleared => StarCount > 0;

    private string StarKey => _starKey ??= Prefix + StarKeySuffix;

    /// <summary>True when the data gave a number (not left at -1) and it is not the position.</summary>
    internal static bool Disagrees(int given, int position) => given != -1 && given != position;

    /// <summary>
    /// Puts the level where the package list says it is. The save keys depend on both numbers, so data that
    /// disagrees with its position would file stars under another level's key.
    /// </summary>
    internal bool PlaceAt(int packageIndex, int index)
    {
        var moved = Disagrees(_packageIndex, packageIndex) || Disagrees(_index, index);
        _packageIndex = packageIndex;
        _index = index;
        _prefix = null;
        _starKey = null;
        _author ??= DefaultAuthor;
        _gearDatas = _gearDatas is null ? [] : Array.FindAll(_gearDatas, static gear => gear is not null);
        _inventoryDatas = _inventoryDatas is null ? [] : Array.FindAll(_inventoryDatas, static row => row is not null);
        _gears = null;
        _inventoryGears = null;
        return moved;
    }
}
