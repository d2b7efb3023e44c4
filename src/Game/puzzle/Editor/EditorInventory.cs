using System.Collections.ObjectModel;
using System.Globalization;
using System.Numerics;
using Meshwork.Engine.Input;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui;
using Zelva;

namespace Meshwork.Puzzle;

/// <summary>
/// The editor's tray counts panel: one row per gear size of the current theme, in the theme's order. The digit keys
/// 1 to 9 add a spare gear to rows 1 to 9, with shift they take one away.
/// </summary>
public sealed class EditorInventory : Behaviour
{
    private static readonly Key[] _digitKeys =
    [
        Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5, Key.Digit6, Key.Digit7, Key.Digit8, Key.Digit9,
    ];

    private readonly List<EditorInventoryItem> _items = new();
    private RectTransform? _rt;

    /// <summary>The parent of the rows (set in the layout).</summary>
    public RectTransform? ItemRoot { get; set; }

    /// <summary>Where refusals are reported (set in the layout).</summary>
    public EditorStatus? Status { get; set; }

    /// <summary>The panel's own rectangle; the editor ignores the pointer over it.</summary>
    public RectTransform RT => _rt ??= SceneObject.GetRectTransform();

    /// <summary>The rows in the theme's order of sizes.</summary>
    public IReadOnlyList<EditorInventoryItem> Items => _items;

    /// <summary>Gives every row back to the pool and makes one empty row per gear size of the current theme.</summary>
    public void Clear()
    {
        for (var i = 0; i < _items.Count; i++)
        {
            ZVPool.Abandon(_items[i]);
        }

        _items.Clear();
        var sizes = GameSetting.GearInfos;
        for (var i = 0; i < sizes.Count; i++)
        {
            var row = ZVPool.GetItem<EditorInventoryItem>(EditorInventoryItem.PoolName, (Transform?)ItemRoot ?? Transform);
            if (row is null)
            {
                continue;
            }

            row.Transform.LocalScale = Vector3.One;
            row.ResetInventoryItem(sizes[i].TeethCount, 0);
            _items.Add(row);
        }
    }

    /// <summary>Empty rows, then each row takes the count of the first tray record of its size; records of sizes without a row are left out.</summary>
    public void ResetInventory(ReadOnlyCollection<InventoryData> datas) => ResetInventory((IReadOnlyList<InventoryData>)datas);

    /// <inheritdoc cref="ResetInventory(ReadOnlyCollection{InventoryData})"/>
    public void ResetInventory(IReadOnlyList<InventoryData> datas)
    {
        ArgumentNullException.ThrowIfNull(datas);
        Clear();
        for (var d = 0; d < datas.Count; d++)
        {
            var data = datas[d];
            for (var i = 0; i < _items.Count; i++)
            {
                if (_items[i].TeethCount == data.TeethCount)
                {
                    _items[i].PossesionCount = data.PossessionCount;
                    break;
                }
            }
        }
    }

    /// <summary>One more spare gear in row <paramref name="index"/>; false (and a message) when there is no such row.</summary>
    public bool IncreaseCount(int index) => Change(index, +1);

    /// <summary>One spare gear less in row <paramref name="index"/> (never below 0); false (and a message) when there is no such row.</summary>
    public bool DecreaseCount(int index) => Change(index, -1);

    /// <summary>The tray records of the level: one per row in order, empty rows included.</summary>
    public InventoryData[] ToArray()
    {
        var records = new InventoryData[_items.Count];
        for (var i = 0; i < _items.Count; i++)
        {
            records[i] = new InventoryData(_items[i].TeethCount, _items[i].PossesionCount);
        }

        return records;
    }

    protected override void Update()
    {
        for (var i = 0; i < _digitKeys.Length; i++)
        {
            if (GameInput.GetKeyDown(_digitKeys[i]))
            {
                if (GameInput.IsShiftHeld)
                {
                    DecreaseCount(i);
                }
                else
                {
                    IncreaseCount(i);
                }

                return;
            }
        }
    }

    private bool Change(int index, int step)
    {
        if (index < 0 || index >= _items.Count)
        {
            // A theme with fewer sizes than digit keys has no row there.
            Status?.Refuse(string.Format(CultureInfo.InvariantCulture, "There is no tray row {0}: the theme has {1} gear sizes.", index + 1, _items.Count));
            return false;
        }

        _items[index].PossesionCount += step;
        return true;
    }
}
