using System.Numerics;
using Meshwork.Engine.Input;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Timing;
using Zelva;

namespace Meshwork.Puzzle;

/// <summary>
/// A gear is carried: it floats above the pointer, red where it cannot go, with the gears it would mesh with in green,
/// optionally snapped onto a meshing position. On release it is placed where it stands (its chain turns to fit it),
/// put back where it last fitted, or returned to the tray (a release within <see cref="TapSeconds"/> of the pick, on
/// the tray or the toolbar, or with no room left).
/// </summary>
public sealed class BoardPickUpState : FSMState<GameManager.STATE>
{
    /// <summary>A gear released this soon after it was picked goes back to the tray.</summary>
    public const float TapSeconds = 0.25f;

    private readonly List<Gear> _overlappedGears = new();
    private readonly List<Gear> _landingGears = new();
    private readonly List<Gear> _snapGears = new();
    private readonly Circle _first = new(Vector2.Zero, 0f);
    private readonly Circle _second = new(Vector2.Zero, 0f);
    private readonly Action _enableTray;
    private bool _hasOverlapList;

    public BoardPickUpState(GameManager gm)
    {
        GM = gm;
        _enableTray = () =>
        {
            if (GM.Inventory is { } tray)
            {
                tray.Enabled = true;
            }
        };
    }

    public GameManager GM { get; }

    public override GameManager.STATE State => GameManager.STATE.PICK_UP;

    /// <summary>The gears the carried gear overlapped in the last frame.</summary>
    public IReadOnlyList<Gear> OverlappedGears => _overlappedGears;

    public override GameManager.STATE Action()
    {
        ChangeOverlappedGearColor(Color.White);
        var carried = GM.SelectedGear;
        if (carried is null)
        {
            return GameManager.STATE.WAIT_INPUT;
        }

        var p = GM.TouchPosition + GM.Offset;
        GM.GetOverlappedGears(p, carried, _overlappedGears);
        _hasOverlapList = true;
        if (GameInput.GetPointerUp(0))
        {
            return Release(carried);
        }

        // The rest of the board keeps turning; the carried gear has no neighbours and stays still.
        GM.Spin();
        if (GM.IsPositionable(p, carried, _overlappedGears))
        {
            if (GameData.SnapEnabled && Snap(p, carried, out var snapped))
            {
                p = snapped;
                GM.GetOverlappedGears(p, carried, _overlappedGears);
            }

            GM.StablePosition = p;
            carried.GearColor = Color.White;
            ChangeOverlappedGearColor(GameManager.EnableColor);
        }
        else
        {
            carried.GearColor = GameManager.ErrorColor;
        }

        carried.Position = p;
        return State;
    }

    /// <summary>
    /// Where the carried gear would snap from <paramref name="center"/> (a spot it may stand on): touching one gear,
    /// its tips move onto that gear's pitch circle along the line from it to where the carried gear was last drawn;
    /// touching two or more, it goes to the nearer meeting point of the first two gears' snap circles.
    /// </summary>
    public bool Snap(Vector2 center, Gear gear, out Vector2 snapPosition)
    {
        ArgumentNullException.ThrowIfNull(gear);
        snapPosition = Vector2.Zero;
        GM.GetOverlappedGears(center, gear, _snapGears);
        if (_snapGears.Count == 0)
        {
            return false;
        }

        if (_snapGears.Count == 1)
        {
            var only = _snapGears[0];
            var away = gear.Position - only.Position;
            var direction = away.LengthSquared() > 0f ? Vector2.Normalize(away) : Vector2.UnitY;
            var onPitch = only.Position + (direction * (only.PitchRadius + gear.OutsideRadius));
            GM.GetOverlappedGears(onPitch, gear, _snapGears);
            if (_snapGears.Count >= 2)
            {
                return Snap(onPitch, gear, out snapPosition);
            }

            if (!GM.IsPositionable(onPitch, gear, null))
            {
                return false;
            }

            snapPosition = onPitch;
            return true;
        }

        var g1 = _snapGears[0];
        var g2 = _snapGears[1];
        _first.Center = g1.Position;
        _first.Radius = g1.PitchRadius + gear.OutsideRadius;
        _second.Center = g2.Position;
        _second.Radius = g2.PitchRadius + gear.OutsideRadius;
        if (!_first.GetIntersectionPoints(_second, out var p1, out var p2))
        {
            return false;
        }

        var from = gear.Position;
        var nearer = Vector2.Distance(p1, from) < Vector2.Distance(p2, from) ? p1 : p2;
        if (!GM.IsPositionable(nearer, gear, null))
        {
            return false;
        }

        snapPosition = nearer;
        return true;
    }

    /// <summary>Tints the gears of the last overlap list; nothing before the first carrying frame.</summary>
    public void ChangeOverlappedGearColor(Color color)
    {
        if (!_hasOverlapList)
        {
            return;
        }

        for (var i = 0; i < _overlappedGears.Count; i++)
        {
            _overlappedGears[i].GearColor = color;
        }
    }

    /// <summary>A new level: the overlap list names gears that are gone.</summary>
    internal void Forget()
    {
        _overlappedGears.Clear();
        _hasOverlapList = false;
    }

    private GameManager.STATE Release(Gear carried)
    {
        carried.GearColor = Color.White;
        GM.SelectedGear = null;
        var position = carried.Position;
        if (Time.Seconds - GM.TouchTime < TapSeconds)
        {
            GM.PutGearInInventoryFromBoard(carried);
        }
        else if (GM.IsInInventory(position) || GM.ToolBarBounds.Contains(new Vector3(position, 0f)))
        {
            GM.PutGearInInventoryFromBoard(carried);
        }
        else if (CanLand(carried, position))
        {
            Place(carried);
        }
        else
        {
            GM.GetOverlappedGears(GM.StablePosition, carried, _landingGears);
            if (GM.IsPositionable(GM.StablePosition, carried, _landingGears))
            {
                carried.Position = GM.StablePosition;
                carried.UpdateNeighbors(true);
                GM.AdjustTo(carried);
            }
            else
            {
                GM.PutGearInInventoryFromBoard(carried);
            }
        }

        GM.Spin();
        GM.UpdateProgress();
        if (GM.Progress == 1f)
        {
            return GameManager.STATE.CLEAR;
        }

        var tray = GM.Inventory;
        if (tray is null || tray.IsManualHided || tray.ItemCount <= 0)
        {
            return GameManager.STATE.WAIT_INPUT;
        }

        if (tray.IsShown)
        {
            tray.Enabled = true;
        }
        else
        {
            tray.Show(_enableTray);
        }

        return GameManager.STATE.WAIT_INPUT;
    }

    /// <summary>
    /// Whether the gear may stay where it was last drawn. The overlaps are looked up there, where it will land: the
    /// list of this frame belongs to the pointer's new point, which a quick release can carry far from the gear, and
    /// testing against it would let a gear be dropped inside another.
    /// </summary>
    private bool CanLand(Gear carried, Vector2 position)
    {
        GM.GetOverlappedGears(position, carried, _landingGears);
        return GM.IsPositionable(position, carried, _landingGears);
    }

    /// <summary>
    /// The gear settles where it stands: its chain turns to fit it, it drops with a sound, and the first-level guide
    /// goes. It stays drawn above the board while it drops but keeps its collider: it is on the board from the release
    /// on, so a neighbour that looks again meanwhile (a gear picked up, a flexible gear tapped) still meshes with it,
    /// and a press on it finds it like any other gear.
    /// </summary>
    private void Place(Gear carried)
    {
        carried.UpdateNeighbors(true);
        GM.AdjustTo(carried);
        carried.SortingOrder = GameManager.CarriedSortingOrder;
        carried.Drop(() =>
        {
            carried.SortingOrder = 0;
            ZVSound.Play(GameManager.DropSound, 1f, false);
        });

        if (GM.GuideGear is { } guide)
        {
            ZVPool.Abandon(guide);
            GM.GuideGear = null;
        }
    }
}
