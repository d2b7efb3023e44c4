/*
 * Polls the editor in LateUpdate and compares its mode, gear count, level and package with the
 * values last written, so a caption's string is built only on a difference. Wire must supply the
 * manager first; until then each pass returns at once.
 */
using System.Globalization;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui;

namespace Meshwork.Puzzle;

/// <summary>Keeps the editor bar's mode, level and gear-count captions in step with the editor; texts are rebuilt only when they change.</summary>
public sealed class EditorBarText : Behaviour
{
    private EditorManager? _manager;
    private Label? _mode;
    private Label? _level;
    private Label? _gearCount;
    /// <summary>
    /// No list holds -1 gears, so the first pass writes a caption even for an empty board.
    /// </summary>
    private int _shownGearCount = -1;
    private EditorManager.MODE? _shownMode;
    private LevelData? _shownLevel;
    private PackageData? _shownPackage;
    /// <summary>
    /// Level and package can both be null at first, equal to the unset fields above; without this
    /// flag "no level" would not be written.
    /// </summary>
    private bool _shownAny;

    /// <summary>Sets what to follow and where to write; the layout calls it once.</summary>
    public void Wire(EditorManager manager, Label mode, Label level, Label gearCount)
    {
        _manager = manager;
        _mode = mode;
        _level = level;
        _gearCount = gearCount;
    }

    protected override void LateUpdate()
    {
        if (_manager is null)
        {
            return;
        }

        if (_shownMode != _manager.Mode && _mode is not null)
        {
            _shownMode = _manager.Mode;
            _mode.Text = _manager.Mode == EditorManager.MODE.ADDITIONAL ? "Mode: ADD" : "Mode: MODIFY";
        }

        var gears = _manager.Gears.Count;
        if (gears != _shownGearCount && _gearCount is not null)
        {
            _shownGearCount = gears;
            _gearCount.Text = gears == 1 ? "1 gear" : string.Format(CultureInfo.InvariantCulture, "{0} gears", gears);
        }

        if ((!_shownAny || _shownLevel != _manager.Level || _shownPackage != _manager.Package) && _level is not null)
        {
            _shownAny = true;
            _shownLevel = _manager.Level;
            _shownPackage = _manager.Package;
            // Indexes count from 0, captions from 1: package 0 with level 2 reads "P1 L3", package
            // 0 without a level "P1 new".
            _level.Text = _manager.Level is { } level
                ? string.Format(CultureInfo.InvariantCulture, "P{0} L{1}", level.PackageIndex + 1, level.Index + 1)
                : _manager.Package is { } package ? string.Format(CultureInfo.InvariantCulture, "P{0} new", package.Index + 1) : "no level";
        }
    }
}
