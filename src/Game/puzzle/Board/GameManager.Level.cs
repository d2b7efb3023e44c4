using System.Numerics;
using Meshwork.Engine.Logging;
using Zelva;

namespace Meshwork.Puzzle;

public partial class GameManager
{
    private readonly List<InventoryData> _trayRows = new();
    private readonly Action _onRetryTrayShown;
    private int _loadGeneration;

    /// <summary>How many times a level was put on the board; callbacks of an earlier load compare it and stand down.</summary>
    internal int LoadGeneration => _loadGeneration;

    /// <summary>
    /// Puts <paramref name="level"/> on the board: the previous gears leave (with dust on a retry), the level's gears
    /// come from the pool at their places with their teeth in step, the answer spots go into the tray, and the board
    /// starts with the pop-in (a fresh level) or straight in WAIT_INPUT with the tray open (a retry, which also keeps
    /// the hint markers). Raises <see cref="OnLoadLevel"/> at the end.
    /// </summary>
    public void LoadLevel(LevelData level, bool isRetry)
    {
        if (level is null)
        {
            Log.Error("GameManager.LoadLevel no level given; the board keeps what it has.");
            return;
        }

        Create();
        _loadGeneration++;
        ProgressFinishTime = -1f;
        _progress = 0f;
        Clear(isRetry);
        Level = level;
        SolutionCount = 0;

        _trayRows.Clear();
        var rows = level.InventoryGears;
        for (var i = 0; i < rows.Count; i++)
        {
            if (rows[i] is { } row)
            {
                _trayRows.Add(row);
            }
        }

        var records = level.Gears;
        for (var i = 0; i < records.Count; i++)
        {
            var record = records[i];
            if (record is null)
            {
                Log.Warning($"GameManager.LoadLevel {level.Prefix} gear record {i} is missing; skipped.");
                continue;
            }

            switch (record.Type)
            {
                case Gear.TYPE.SOLUTION:
                    AddSolutionToTray(record.TeethCount);
                    SolutionCount++;
                    break;
                case Gear.TYPE.FLEXIBLE:
                    PlaceFlexible(record, isRetry);
                    break;
                default:
                    PlaceGear(record);
                    break;
            }
        }

        for (var i = 0; i < _gears.Count; i++)
        {
            _gears[i].UpdateNeighbors(false);
        }

        Adjust();
        Inventory?.ResetInventory(_trayRows.ToArray());
        if (isRetry)
        {
            Initialize(STATE.WAIT_INPUT);
            Inventory?.Show(0f, _onRetryTrayShown);
        }
        else if (State == STATE.PREPARE)
        {
            // Already preparing (a second load before the first pop-in ended): start this level's pop-in afresh.
            _prepareState.OnEnter();
        }
        else
        {
            Initialize(STATE.PREPARE);
        }

        TargetFrontFog = FrontFogMin;
        TargetBackFog = BackFogMin;
        if (FrontFog is not null)
        {
            FrontFog.Color = FrontFogMin;
        }

        if (BackFog is not null)
        {
            BackFog.Color = BackFogMin;
        }

        OnLoadLevel?.Invoke();
    }

    /// <summary>Loads the level on the board again as a retry: the player's gears go back to the tray, hint markers stay.</summary>
    public void Retry()
    {
        if (Level is null)
        {
            Log.Warning("GameManager.Retry no level is on the board.");
            return;
        }

        LoadLevel(Level, true);
    }

    /// <summary>
    /// Empties the board: every gear back to the pool (a retry leaves a dust puff where each player's gear was, with one
    /// "lift"), the arrows and the guide too, the size steps and extra gears forgotten; a fresh level also drops the
    /// hint markers and hides the gift button.
    /// </summary>
    private void Clear(bool isRetry)
    {
        _prepareState.Stop();
        _pickUpState.Forget();
        _waitInputState.Forget();

        // The carried gear goes back with the others; a stale reference would be taken up again by the next level.
        _selectedGear = null;

        var puffs = 0;
        for (var i = 0; i < _gears.Count; i++)
        {
            var gear = _gears[i];
            if (isRetry && gear.Type == Gear.TYPE.MOVABLE)
            {
                LeaveDust(gear.Position);
                puffs++;
            }

            ZVPool.Abandon(gear);
        }

        if (puffs > 0)
        {
            PlaySound(LiftSound);
        }

        _gears.Clear();
        ClearArrows();
        FlexibleCount = 0;
        ExtraGearCount = 0;
        if (GuideGear is not null)
        {
            ZVPool.Abandon(GuideGear);
            GuideGear = null;
        }

        if (isRetry)
        {
            return;
        }

        foreach (var hint in _hints.Values)
        {
            ZVPool.Abandon(hint);
        }

        _hints.Clear();
        Gift?.Hide();
    }

    /// <summary>An answer spot adds one gear to the first tray row of its size (nothing when the level has no such row).</summary>
    private void AddSolutionToTray(int teethCount)
    {
        for (var i = 0; i < _trayRows.Count; i++)
        {
            var row = _trayRows[i];
            if (row.TeethCount == teethCount)
            {
                _trayRows[i] = new InventoryData(teethCount, row.PossessionCount + 1);
                return;
            }
        }
    }

    private void PlaceGear(GearData record)
    {
        var gear = ZVPool.GetItem<Gear>(Gear.PoolName, Board);
        if (gear is null)
        {
            return;
        }

        gear.ResetGear(record);
        _gears.Add(gear);
    }

    /// <summary>
    /// A flexible gear starts at the theme's smallest size; the record's size says how many steps it may grow, which
    /// join the level's budget. Its arrow waits for the end of the pop-in, or shows at once on a retry.
    /// </summary>
    private void PlaceFlexible(GearData record, bool isRetry)
    {
        var gear = ZVPool.GetItem<Gear>(Gear.PoolName, Board);
        if (gear is null)
        {
            return;
        }

        FlexibleCount += GameSetting.GetGearIndex(record.TeethCount);
        var sizes = GameSetting.GearInfos;
        var smallest = sizes.Count > 0 ? sizes[0].TeethCount : record.TeethCount;
        gear.ResetGear(smallest, Gear.TYPE.FLEXIBLE, 0f);
        gear.LocalPosition = record.Position;

        var arrow = TakeAid<ZVRecycleItem>(ArrowPoolName);
        if (arrow is not null)
        {
            arrow.Transform.Position = new Vector3(gear.Position, 0f);
            if (isRetry && arrow is IBoardArrow shown)
            {
                shown.Show();
            }

            _arrows.Add(arrow);
        }

        _gears.Add(gear);
    }

    /// <summary>A dust puff where a player's gear left the board.</summary>
    private void LeaveDust(Vector2 worldPosition)
    {
        var dust = TakeAid<ZVRecycleItem>(DustPoolName);
        if (dust is not null)
        {
            dust.Transform.Position = new Vector3(worldPosition, 0f);
        }
    }

    private void OnRetryTrayShown()
    {
        if (Inventory is { } tray)
        {
            tray.Enabled = true;
            tray.EnabledHandle = true;
        }
    }
}
