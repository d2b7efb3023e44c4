using System.Globalization;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui;

namespace Meshwork.Puzzle;

/// <summary>Keeps the editor bar's mode and level captions in step with the editor; texts are rebuilt only when they change.</summary>
public sealed class EditorBarText : Behaviour
{
    private EditorManager? _manager;
    private Label? _mode;
    private Label? _level;
    private EditorManager.MODE? _shownMode;
    private LevelData? _shownLevel;
    private PackageData? _shownPackage;
    private bool _shownAny;

    /// <summary>Sets what to follow and where to write; the layout calls it once.</summary>
    public void Wire(EditorManager manager, Label mode, Label level)
    {
        _manager = manager;
        _mode = mode;
        _level = level;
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

        if ((!_shownAny || _shownLevel != _manager.Level || _shownPackage != _manager.Package) && _level is not null)
        {
            _shownAny = true;
            _shownLevel = _manager.Level;
            _shownPackage = _manager.Package;
            _level.Text = _manager.Level is { } level
                ? string.Format(CultureInfo.InvariantCulture, "P{0} L{1}", level.PackageIndex + 1, level.Index + 1)
                : _manager.Package is { } package ? string.Format(CultureInfo.InvariantCulture, "P{0} new", package.Index + 1) : "no level";
        }
    }
}
