using System.Globalization;
using Zelva;

namespace Meshwork.Puzzle;

public sealed partial class EditorManager
{
    private readonly List<LevelData> _levelScratch = new();

    /// <summary>The level being edited; null for a new one.</summary>
    public LevelData? Level { get; private set; }

    /// <summary>The package of the level last loaded: a new level is saved at its end.</summary>
    public PackageData? Package { get; private set; }

    /// <summary>The levels file the editor loads from and saves into (set in the layout).</summary>
    public EditorLevelFile? LevelFile { get; set; }

    /// <summary>Where <see cref="Level"/> stands among the file's levels, package by package; -1 for a new level.</summary>
    public int LevelPosition
    {
        get
        {
            if (Level is null || LevelFile is null)
            {
                return -1;
            }

            var levels = AllLevels();
            for (var i = 0; i < levels.Count; i++)
            {
                if (levels[i].PackageIndex == Level.PackageIndex && levels[i].Index == Level.Index)
                {
                    return i;
                }
            }

            return -1;
        }
    }

    /// <summary>
    /// Puts <paramref name="level"/> on the editor's board: its package from the levels file, one gear per record in
    /// order, each cluster of touching gears turned to mesh with its first gear, and the tray counts.
    /// </summary>
    public void LoadLevel(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        Level = level;
        var packages = LevelFile?.Packages ?? LevelManager.Packages;
        Package = level.PackageIndex >= 0 && level.PackageIndex < packages.Count ? packages[level.PackageIndex] : null;
        if (Package is null)
        {
            Status?.Refuse(string.Format(CultureInfo.InvariantCulture, "Level {0} names package {1}, which the levels file does not hold; it cannot be saved.", level.Prefix, level.PackageIndex));
        }

        Clear();
        var records = level.Gears;
        for (var i = 0; i < records.Count; i++)
        {
            var gear = TakeGear();
            if (gear is null)
            {
                continue;
            }

            gear.ResetGear(records[i]);
            gear.SortingOrder = 0;
            _gears.Add(gear);
        }

        for (var i = 0; i < _gears.Count; i++)
        {
            if (!_gears[i].Adjusted)
            {
                AdjustTo(_gears[i]);
            }
        }

        Inventory?.ResetInventory(level.InventoryGears);
        Status?.Show(string.Format(CultureInfo.InvariantCulture, "Editing level {0} of package {1}.", level.Index + 1, Package?.Name ?? "?"));
    }

    /// <summary>An empty board for a new level, saved at the end of the package last loaded; the ghost is out.</summary>
    public void NewLevel()
    {
        Clear();
        Level = null;
        Mode = MODE.ADDITIONAL;
        Status?.Show(Package is null
            ? "New level: load a level first to choose the package it goes into."
            : $"New level for package {Package.Name}.");
    }

    /// <summary>
    /// Saves the board as a level into the levels file: the gears in order (size, role, target speed and place; not
    /// their angle) and the tray counts. It replaces the loaded level, or goes at the end of the package for a new
    /// one; the saved level becomes <see cref="Level"/>. Refused, with a message, when no level was ever loaded (no
    /// package to save into) or the file cannot be written.
    /// </summary>
    public bool SaveLevel()
    {
        if (Package is null || LevelFile is null)
        {
            Status?.Refuse("Nothing to save into: load a level first (its package takes the new level).");
            return false;
        }

        var records = new GearData[_gears.Count];
        for (var i = 0; i < _gears.Count; i++)
        {
            var gear = _gears[i];
            records[i] = new GearData(gear.TeethCount, gear.Type, gear.TargetSpeed, gear.LocalPosition);
        }

        var inventory = Inventory?.ToArray() ?? [];
        var author = Level?.Author ?? LevelData.DefaultAuthor;
        if (!LevelFile.TrySave(Package.Index, Level?.Index ?? -1, records, inventory, author, out var saved, out var problem))
        {
            Status?.Refuse($"Not saved: {problem}.");
            return false;
        }

        Level = saved;
        Package = LevelFile.Packages[saved!.PackageIndex];
        const string saveMessage = "Saved level {0} of package {1} into {2}.";
        Status?.Show(
            string.Format(CultureInfo.InvariantCulture, saveMessage, saved.Index + 1, Package.Name, LevelFile.FilePath),
            string.Format(CultureInfo.InvariantCulture, saveMessage, saved.Index + 1, Package.Name, EditorStatus.ShortPath(LevelFile.FilePath)));
        return true;
    }

    /// <summary>Every gear back to the pool and the tray counts emptied.</summary>
    public void Clear()
    {
        for (var i = 0; i < _gears.Count; i++)
        {
            if (_gears[i] == _selectedGear)
            {
                SelectedGear = null;
            }

            ZVPool.Abandon(_gears[i]);
        }

        _gears.Clear();
        Inventory?.Clear();
    }

    /// <summary>Opens the file's first level, or says why there is none to open.</summary>
    protected override void Start()
    {
        if (LevelFile is null)
        {
            return;
        }

        if (LevelFile.Problem is { } problem)
        {
            Status?.Refuse($"The levels file '{LevelFile.FilePath}' cannot be used: {problem}. It is left as it is.");
            return;
        }

        LoadNeighbourLevel(+1);
    }

    /// <summary>Loads the file's level <paramref name="step"/> places after (or before) the one being edited, wrapping round.</summary>
    public void LoadNeighbourLevel(int step)
    {
        var levels = AllLevels();
        if (levels.Count == 0)
        {
            Status?.Refuse(LevelFile?.Problem is { } problem
                ? $"The levels file cannot be used: {problem}."
                : "The levels file holds no level.");
            return;
        }

        var at = LevelPosition;
        var next = at < 0 ? (step > 0 ? 0 : levels.Count - 1) : (((at + step) % levels.Count) + levels.Count) % levels.Count;
        LoadLevel(levels[next]);
    }

    private List<LevelData> AllLevels()
    {
        _levelScratch.Clear();
        if (LevelFile is not null)
        {
            _levelScratch.AddRange(LevelFile.Levels);
        }

        return _levelScratch;
    }
}
