using System.Collections.ObjectModel;
using System.Text.Json;
using System.Text.Json.Serialization;
using Meshwork.Engine.Assets;
using Meshwork.Engine.Hosting;
using Veltrix.Diagnostics;
using Zelva;

namespace Meshwork.Puzzle;

/// <summary>
/// All puzzle content, the "Levels" asset: the packages in play order, each with its levels. Loaded once per run on
/// first use. A missing, malformed or empty asset is logged and gives no packages, so callers must be ready for an
/// empty list (and a null <see cref="CurrentPackage"/>). Main thread only.
/// </summary>
public sealed class LevelManager
{
    public const string AssetName = "Levels";

    [JsonInclude]
    [JsonPropertyName("packages")]
    private List<PackageData> _packages = new();

    private ReadOnlyCollection<PackageData>? _packageView;

    private static readonly RuntimeLocal<LevelManager> _instanceSlot = new(static runtime => Load(runtime.Assets));

    /// <summary>The content of the running game, loaded from the "Levels" asset on first use.</summary>
    public static LevelManager Instance => _instanceSlot.Value;

    /// <summary>The packages in play order; empty when the content could not be loaded.</summary>
    public static IReadOnlyList<PackageData> Packages => Instance.PackageList;

    /// <summary>
    /// The first package with a level still to clear; package 0 when every level is cleared; null when there are no
    /// packages at all.
    /// </summary>
    public static PackageData? CurrentPackage
    {
        get
        {
            var packages = Instance._packages;
            for (var i = 0; i < packages.Count; i++)
            {
                if (packages[i].CurrentLevel is not null)
                {
                    return packages[i];
                }
            }

            return packages.Count > 0 ? packages[0] : null;
        }
    }

    /// <summary>The packages of this instance (what <see cref="Packages"/> answers for the running game).</summary>
    [JsonIgnore]
    public IReadOnlyList<PackageData> PackageList => _packageView ??= _packages.AsReadOnly();

    /// <summary>
    /// Reads a one-level sample of the asset's format and throws it away, so the reader for these types is built
    /// before the first real read. Touches no game state and is safe from any thread; a host runs it beside the
    /// opening of its window.
    /// </summary>
    public static void WarmUpReader() => _ = JsonSerializer.Deserialize<LevelManager>(
        "{\"packages\":[{\"index\":0,\"name\":\"a\",\"isLive\":true,\"levels\":[{\"author\":\"a\",\"gears\":[{\"teethCount\":8,\"type\":\"SOLUTION\",\"position\":{\"x\":0.5,\"y\":1}}],\"inventory\":[{\"teethCount\":8,\"possessionCount\":1}]}]}]}"u8,
        AssetJson.JsonOptions);

    /// <summary>Starts parsing the content of <paramref name="assets"/> on a worker, for the first <see cref="Load"/> to take.</summary>
    public static void ReadAhead(AssetStore assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        assets.ReadSettingsAhead<LevelManager>(AssetName);
    }

    /// <summary>
    /// Reads the content from <paramref name="assets"/> and numbers every package and level by its position (the
    /// star keys depend on those numbers). Never throws: a missing or broken asset is logged and gives no packages.
    /// </summary>
    public static LevelManager Load(AssetStore assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        if (!assets.TryLoadSettings<LevelManager>(AssetName, out var content))
        {
            Debugger.LogError($"LevelManager.Load the \"{AssetName}\" asset is missing or unreadable in '{assets.Root}'; there are no packages to play.");
            return new LevelManager();
        }

        content.Tidy();
        return content;
    }

    /// <summary>
    /// Whether <paramref name="package"/> may be played: package 0 always; a later one only once the last level of
    /// the package before it has a star, and then when that package holds at least this one's requirement in stars
    /// or the player owns the item that opens it early.
    /// </summary>
    public static bool IsPlayablePackage(PackageData package)
    {
        ArgumentNullException.ThrowIfNull(package);
        if (package.Index <= 0)
        {
            return true;
        }

        var packages = Instance._packages;
        var previousIndex = package.Index - 1;
        if (previousIndex >= packages.Count)
        {
            // Not one of ours (an index beyond the list): nothing to have finished before it.
            return false;
        }

        var previous = packages[previousIndex];
        var previousLevels = previous.Levels;
        if (previousLevels.Count == 0 || previousLevels[^1].StarCount == 0)
        {
            return false;
        }

        return previous.TotalStarCount >= package.Requirement || OwnedCount(package.ItemId) > 0;
    }

    /// <summary>
    /// Reads content in the "Levels" asset's format from <paramref name="json"/> and numbers it like <see cref="Load"/>
    /// does; null when the text is not in that format (the reason in <paramref name="problem"/>). Never throws for bad text.
    /// </summary>
    public static LevelManager? Parse(string json, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(json);
        LevelManager? content;
        try
        {
            content = JsonSerializer.Deserialize<LevelManager>(json, AssetJson.JsonOptions);
        }
        catch (Exception exception) when (exception is JsonException or NotSupportedException or InvalidOperationException)
        {
            problem = exception.Message;
            return null;
        }

        if (content is null)
        {
            problem = "the text holds null";
            return null;
        }

        problem = null;
        content.Tidy();
        return content;
    }

    /// <summary>Content changes only by editing the asset outside the game; the level editor's call does nothing.</summary>
    public static void AppendLevel(PackageData package, LevelData level)
    {
    }

    /// <summary>Content changes only by editing the asset outside the game; the level editor's call does nothing.</summary>
    public static void UpdateLevel(PackageData package, LevelData level)
    {
    }

    private static int OwnedCount(string itemId) => GameServices.Runtime.GetService<IWalletItemCount>()?.GetItemCount(itemId) ?? 0;

    private void Tidy()
    {
        _packages = _packages is null ? new List<PackageData>() : _packages.FindAll(static package => package is not null);
        _packageView = null;
        if (_packages.Count == 0)
        {
            Debugger.LogError($"LevelManager.Load the \"{AssetName}\" asset holds no packages; there is nothing to play.");
            return;
        }

        var renumbered = false;
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < _packages.Count; i++)
        {
            var package = _packages[i];
            renumbered |= package.PlaceAt(i);
            if (package.Levels.Count == 0)
            {
                Debugger.LogError($"LevelManager.Load package {package} has no levels.");
            }

            if (!names.Add(package.Name.ToLowerInvariant()))
            {
                Debugger.LogError($"LevelManager.Load two packages are named \"{package.Name}\"; they share one wallet item and one workshop flag.");
            }
        }

        if (renumbered)
        {
            Debugger.LogWarning($"LevelManager.Load the \"{AssetName}\" asset numbers some packages or levels differently from their position; the position counts.");
        }
    }
}
