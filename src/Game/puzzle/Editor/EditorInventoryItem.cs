using System.Globalization;
using Meshwork.Engine.Ui;
using Zelva;

namespace Meshwork.Puzzle;

/// <summary>One row of the editor's tray counts: a gear size and how many spare gears of it the level's tray holds.</summary>
public sealed class EditorInventoryItem : ZVRecycleItem
{
    /// <summary>The pool name of the rows; its template is registered by the editor's layout.</summary>
    public const string PoolName = "EditorInventoryItem";

    private int _possesionCount;
    private Label? _countText;

    public int TeethCount { get; private set; }

    /// <summary>The row's text, "{teeth}x{count}", on the same object.</summary>
    public Label? CountText => _countText ??= GetComponent<Label>();

    /// <summary>How many spare gears of this size the tray holds; never below 0. Setting shows it.</summary>
    public int PossesionCount
    {
        get => _possesionCount;
        set
        {
            _possesionCount = Math.Max(0, value);
            if (CountText is { } text)
            {
                text.Text = string.Format(CultureInfo.InvariantCulture, "{0}x{1}", TeethCount, _possesionCount);
            }
        }
    }

    public void ResetInventoryItem(int teethCount, int possesionCount)
    {
        TeethCount = teethCount;
        PossesionCount = possesionCount;
    }

    public void ResetInventoryItem(InventoryData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        ResetInventoryItem(data.TeethCount, data.PossessionCount);
    }
}
