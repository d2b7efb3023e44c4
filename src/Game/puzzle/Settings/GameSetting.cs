using System.Collections.ObjectModel;
using System.Text.Json;
using System.Text.Json.Serialization;
using Meshwork.Engine.Assets;
using Meshwork.Engine.Hosting;
using Veltrix.Diagnostics;
using Zelva;

namespace Meshwork.Puzzle;

/// <summary>
/// The look of the puzzle and a few texts, from the "GameSetting" asset: the package tile descriptions, the gear
/// themes and the rows of progress lamps. Loaded once per run on first use; a missing asset gives an empty
/// instance (logged) in which every theme lookup finds nothing. Lookups for the chosen theme re-read
/// <see cref="GameData.Theme"/> on every call, so a theme change shows at once. Main thread only.
/// </summary>
public sealed class GameSetting
{
    public const string AssetName = "GameSetting";

    private static readonly IReadOnlyList<GearInfo> _noGearInfos = Array.AsReadOnly(Array.Empty<GearInfo>());
    private static readonly IReadOnlyList<AxisInfo> _noAxisInfos = Array.AsReadOnly(Array.Empty<AxisInfo>());

    [JsonInclude]
    [JsonPropertyName("lockPackageDescription")]
    private string _lockPackageDescription = string.Empty;

    [JsonInclude]
    [JsonPropertyName("openPackageDescription")]
    private string _openPackageDescription = string.Empty;

    [JsonInclude]
    [JsonPropertyName("clearPackageDescription")]
    private string _clearPackageDescription = string.Empty;

    [JsonInclude]
    [JsonPropertyName("themeInfos")]
    private ThemeInfo[] _themeInfos = [];

    [JsonInclude]
    [JsonPropertyName("lampSets")]
    private LampSet[] _lampSets = [];

    private ReadOnlyCollection<ThemeInfo>? _sortedThemeInfos;
    private ReadOnlyCollection<LampSet>? _lampSetView;
    private ThemeInfo.TYPE? _reportedMissingTheme;

    private static readonly RuntimeLocal<GameSetting> _instanceSlot = new(static runtime => Load(runtime.Assets));

    /// <summary>The settings of the running game, loaded from the "GameSetting" asset on first use.</summary>
    public static GameSetting Instance => _instanceSlot.Value;

    /// <summary>What a locked package tile says.</summary>
    public static string LockPackageDescription => Instance._lockPackageDescription;

    /// <summary>What an open package tile says.</summary>
    public static string OpenPackageDescription => Instance._openPackageDescription;

    /// <summary>What the tile of a package with every star says.</summary>
    public static string ClearPackageDescription => Instance._clearPackageDescription;

    /// <summary>The themes sorted by <see cref="ThemeInfo.Index"/> (equal indexes in no set order), built once.</summary>
    public static IReadOnlyList<ThemeInfo> ThemeInfos => Instance.SortedThemeInfos;

    /// <summary>The gear sizes of the chosen theme, smallest first; empty when the asset has no usable theme.</summary>
    public static IReadOnlyList<GearInfo> GearInfos => Instance.ChosenTheme()?.GearInfos ?? _noGearInfos;

    /// <summary>The axle and icon sprites of the chosen theme, per gear type; empty when the asset has no usable theme.</summary>
    public static IReadOnlyList<AxisInfo> AxisInfos => Instance.ChosenTheme()?.AxisInfos ?? _noAxisInfos;

    /// <summary>The rows of progress lamps in asset order; the play page uses row 0.</summary>
    public static IReadOnlyList<LampSet> LampSets => Instance._lampSetView ??= Array.AsReadOnly(Instance._lampSets);

    /// <summary>
    /// Builds the reader's picture of the settings' shape from a small sample, on any thread: the first real read,
    /// when the first board is dressed, then only parses.
    /// </summary>
    public static void WarmUpReader() => _ = JsonSerializer.Deserialize<GameSetting>(
        "{\"lockPackageDescription\":\"a\",\"themeInfos\":[{\"index\":0,\"type\":\"CLASSIC\",\"method\":\"FREE\",\"worth\":0,\"gearInfos\":[{\"teethCount\":8,\"overSprite\":\"a\",\"frontSprite\":\"a\"}],\"axisInfos\":[{\"type\":\"MOVABLE\",\"axisSprite\":\"a\"}]}],\"lampSets\":[{\"lampInfos\":[{\"scale\":1,\"step\":3,\"lightScale\":1,\"glowScale\":1}]}]}"u8,
        AssetJson.JsonOptions);

    /// <summary>Starts parsing the settings in <paramref name="assets"/> on a worker, for the first <see cref="Load"/> (the first board's) to take.</summary>
    public static void ReadAhead(AssetStore assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        assets.ReadSettingsAhead<GameSetting>(AssetName);
    }

    /// <summary>Reads the settings from <paramref name="assets"/>, checking and tidying them; a missing or malformed asset gives an empty instance.</summary>
    public static GameSetting Load(AssetStore assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        var setting = assets.LoadSettings<GameSetting>(AssetName);
        setting.Tidy();
        return setting;
    }

    /// <summary>The first theme of <paramref name="type"/> in asset order (not sorted), or null.</summary>
    public static ThemeInfo? GetThemeInfo(ThemeInfo.TYPE type) => Instance.FindTheme(type);

    /// <summary>The chosen theme's entry for <paramref name="teethCount"/>, or null.</summary>
    public static GearInfo? GetGearInfo(int teethCount) => GetGearInfo(GearInfos, teethCount);

    /// <summary>The first entry of <paramref name="list"/> for <paramref name="teethCount"/>, or null.</summary>
    public static GearInfo? GetGearInfo(IReadOnlyList<GearInfo> list, int teethCount)
    {
        var index = GetGearIndex(list, teethCount);
        return index < 0 ? null : list[index];
    }

    /// <summary>The position of <paramref name="teethCount"/> in the chosen theme's sizes, or -1.</summary>
    public static int GetGearIndex(int teethCount) => GetGearIndex(GearInfos, teethCount);

    /// <summary>The position of the first entry of <paramref name="list"/> for <paramref name="teethCount"/>, or -1.</summary>
    public static int GetGearIndex(IReadOnlyList<GearInfo> list, int teethCount)
    {
        ArgumentNullException.ThrowIfNull(list);
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].TeethCount == teethCount)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The chosen theme's entry for <paramref name="type"/>, or null.</summary>
    public static AxisInfo? GetAxisInfo(Gear.TYPE type) => GetAxisInfo(AxisInfos, type);

    /// <summary>The first entry of <paramref name="list"/> for <paramref name="type"/>, or null.</summary>
    public static AxisInfo? GetAxisInfo(IReadOnlyList<AxisInfo> list, Gear.TYPE type)
    {
        ArgumentNullException.ThrowIfNull(list);
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].Type == type)
            {
                return list[i];
            }
        }

        return null;
    }

    private IReadOnlyList<ThemeInfo> SortedThemeInfos
    {
        get
        {
            if (_sortedThemeInfos is null)
            {
                var copy = (ThemeInfo[])_themeInfos.Clone();
                Array.Sort(copy, static (a, b) => a.Index.CompareTo(b.Index));
                _sortedThemeInfos = Array.AsReadOnly(copy);
            }

            return _sortedThemeInfos;
        }
    }

    private ThemeInfo? FindTheme(ThemeInfo.TYPE type)
    {
        for (var i = 0; i < _themeInfos.Length; i++)
        {
            if (_themeInfos[i].Type == type)
            {
                return _themeInfos[i];
            }
        }

        return null;
    }

    /// <summary>
    /// The chosen theme; when the asset lacks it the board would draw nothing, so the default theme (or else the
    /// first listed) stands in and the gap is reported once.
    /// </summary>
    private ThemeInfo? ChosenTheme()
    {
        var chosen = GameData.Theme;
        var theme = FindTheme(chosen);
        if (theme is not null)
        {
            return theme;
        }

        theme = FindTheme(ThemeInfo.TYPE.CLASSIC) ?? (_themeInfos.Length > 0 ? _themeInfos[0] : null);
        if (_reportedMissingTheme != chosen)
        {
            _reportedMissingTheme = chosen;
            Debugger.LogError($"GameSetting.GearInfos the chosen theme {ThemeNames.NameOf(chosen)} is not in \"{AssetName}\"; "
                + (theme is null ? "no theme can be drawn." : $"drawing {theme} instead."));
        }

        return theme;
    }

    /// <summary>Removes holes a hand-edited asset may have and reports data the board cannot work with.</summary>
    private void Tidy()
    {
        _lockPackageDescription ??= string.Empty;
        _openPackageDescription ??= string.Empty;
        _clearPackageDescription ??= string.Empty;
        _themeInfos = _themeInfos is null ? [] : Array.FindAll(_themeInfos, static theme => theme is not null);
        _lampSets = _lampSets is null ? [] : Array.FindAll(_lampSets, static set => set is not null);

        if (_themeInfos.Length == 0)
        {
            Debugger.LogError($"GameSetting.Load \"{AssetName}\" has no themes; the board cannot draw gears.");
        }

        foreach (var theme in _themeInfos)
        {
            theme.RemoveMissingEntries();
        }

        ReportSizeMismatches();
        foreach (var set in _lampSets)
        {
            set.RemoveMissingEntries();
            foreach (var lamp in set.LampInfos)
            {
                if (lamp.FixStep())
                {
                    Debugger.LogError($"GameSetting.Load a lamp of \"{AssetName}\" holds no progress units; it now holds 1.");
                }
            }
        }

        if (_lampSets.Length == 0)
        {
            Debugger.LogError($"GameSetting.Load \"{AssetName}\" has no lamp rows; the play page needs row 0.");
        }
    }

    /// <summary>Flexible gears and the tray walk sizes by position, so every theme must list the same sizes, smallest first.</summary>
    private void ReportSizeMismatches()
    {
        if (_themeInfos.Length == 0)
        {
            return;
        }

        var reference = _themeInfos[0];
        foreach (var theme in _themeInfos)
        {
            var sizes = theme.GearInfos;
            for (var i = 1; i < sizes.Count; i++)
            {
                if (sizes[i].TeethCount <= sizes[i - 1].TeethCount)
                {
                    Debugger.LogError($"GameSetting.Load theme {theme} lists its gear sizes out of order ({sizes[i - 1].TeethCount} before {sizes[i].TeethCount}).");
                    break;
                }
            }

            if (!SameSizes(reference.GearInfos, sizes))
            {
                Debugger.LogError($"GameSetting.Load theme {theme} does not have the same gear sizes as {reference}.");
            }
        }
    }

    private static bool SameSizes(IReadOnlyList<GearInfo> a, IReadOnlyList<GearInfo> b)
    {
        if (a.Count != b.Count)
        {
            return false;
        }

        for (var i = 0; i < a.Count; i++)
        {
            if (a[i].TeethCount != b[i].TeethCount)
            {
                return false;
            }
        }

        return true;
    }
}
