using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Input;
using Meshwork.Engine.Physics;
using Meshwork.Engine.Ui;
using Zelva;

namespace Meshwork.Puzzle;

public partial class GameManager
{
    /// <summary>Draw order of a carried or dropping gear (0 on the board).</summary>
    public const int CarriedSortingOrder = 20;

    private readonly GearQueries _queries = new();

    /// <summary>
    /// The carried gear, or none. Setting it puts the previous one down in looks (collider on, resting order and
    /// shadow); the new one loses its collider, so the board's queries look past it, and gets the lifted look. A gear
    /// caught while it still settles from a drop is lifted from where it is, and that drop never lands.
    /// </summary>
    public Gear? SelectedGear
    {
        get => _selectedGear;
        set
        {
            if (_selectedGear is { } previous)
            {
                previous.CC.Enabled = true;
                previous.SortingOrder = 0;
                previous.StopDrop();
                previous.Release();
            }

            _selectedGear = value;
            if (value is null)
            {
                return;
            }

            value.CancelDrop();
            value.CC.Enabled = false;
            value.SortingOrder = CarriedSortingOrder;
            value.PickUp();
        }
    }

    /// <summary>The pointer's screen position as a point of the board camera's world.</summary>
    public Vector2 TouchPosition => ScreenToBoard(GameInput.PointerPosition);

    /// <summary>
    /// How far above the pointer the carried gear floats: its outside radius plus a share that grows as the gear is
    /// smaller than the theme's largest, so the finger never hides it; in the lowest quarter of the free screen the
    /// lift shrinks toward nothing, so a gear can still be set down near the bottom.
    /// </summary>
    public Vector2 Offset => OffsetAt(GameInput.PointerPosition.Y);

    /// <summary>
    /// The screen point the pointer must be at for the carried gear to float exactly over <paramref name="boardPoint"/>
    /// (a point of the camera's world); the pointer itself when nothing is carried. Drivers that place gears with real
    /// pointer moves (tests, the level checker) aim with it.
    /// </summary>
    public Vector2 CarryPointerFor(Vector2 boardPoint) => _selectedGear is { } carried
        ? CarryPointerFor(boardPoint, carried.TeethCount, carried.OutsideRadius)
        : BoardToScreen(boardPoint);

    /// <summary>
    /// The screen point the pointer must be at for a carried gear of <paramref name="teeth"/> and
    /// <paramref name="outsideRadius"/> (world units) to float exactly over <paramref name="boardPoint"/>.
    /// </summary>
    public Vector2 CarryPointerFor(Vector2 boardPoint, int teeth, float outsideRadius)
    {
        // The lift depends a little on the pointer's height; a few rounds settle it far below a pixel.
        var screen = BoardToScreen(boardPoint);
        for (var i = 0; i < 8; i++)
        {
            screen = BoardToScreen(boardPoint - LiftAt(screen.Y, teeth, outsideRadius));
        }

        return screen;
    }

    private Vector2 OffsetAt(float pointerY) => _selectedGear is { } carried
        ? LiftAt(pointerY, carried.TeethCount, carried.OutsideRadius)
        : Vector2.Zero;

    private Vector2 LiftAt(float pointerY, int teeth, float outsideRadius)
    {
        var sizes = GameSetting.GearInfos;
        var largest = sizes.Count > 0 ? sizes[^1].TeethCount : teeth;
        var lift = (largest > 0 ? (largest - teeth) / (float)largest : 0f) + outsideRadius;
        var freeHeight = GameServices.Runtime.ScreenSize.Y - EdgeHeightInPixels() - (BannerHeight * CanvasScale());
        var nearBottom = freeHeight > 0f ? MathF.Min(pointerY / (freeHeight * 0.25f), 1f) : 1f;
        return new Vector2(0f, lift * nearBottom);
    }

    /// <summary>The tray hands out a gear: it appears under the finger as the carried gear and the tray closes.</summary>
    public void OnSelectItem(int teethCount)
    {
        var gear = ZVPool.GetItem<Gear>(Gear.PoolName, Board);
        if (gear is null)
        {
            return;
        }

        SelectedGear = gear;
        gear.ResetGear(teethCount, Gear.TYPE.MOVABLE, 0f);
        gear.Position = TouchPosition;
        _gears.Add(gear);
        Inventory?.Hide();
    }

    /// <summary>Every gear whose collider overlaps a circle of <paramref name="gear"/>'s outside radius at <paramref name="center"/>, itself excluded. Allocates the answer; the board's own frames use the list form.</summary>
    public List<Gear> GetOverlappedGears(Vector2 center, Gear gear)
    {
        var results = new List<Gear>();
        GetOverlappedGears(center, gear, results);
        return results;
    }

    /// <summary>Fills <paramref name="results"/> with the gears overlapping <paramref name="gear"/> placed at <paramref name="center"/>, in query order.</summary>
    public void GetOverlappedGears(Vector2 center, Gear gear, List<Gear> results) => _queries.Overlapped(center, gear, results);

    /// <summary>
    /// Whether <paramref name="gear"/> may stand at <paramref name="center"/>: it may overlap another gear only with its
    /// teeth, its tips reaching down to the other's tooth roots and no further. Without a list the overlaps at
    /// <paramref name="center"/> are looked up.
    /// </summary>
    public bool IsPositionable(Vector2 center, Gear gear, List<Gear>? overlappedGears) => _queries.IsPositionable(center, gear, overlappedGears);

    /// <summary>A player's gear goes back to the tray: one more item of its size, a dust puff where it was, the sound "lift".</summary>
    public void PutGearInInventoryFromBoard(Gear gear)
    {
        ArgumentNullException.ThrowIfNull(gear);
        Inventory?.AddGear(gear.TeethCount);
        LeaveDust(gear.Position);
        PlaySound(LiftSound);
        _gears.Remove(gear);
        if (ReferenceEquals(_selectedGear, gear))
        {
            _selectedGear = null;
        }

        ZVPool.Abandon(gear);
    }

    /// <summary>Whether a board point lies over the tray: its rectangle, its rims, its handle or its background.</summary>
    public bool IsInInventory(Vector2 position)
    {
        var point = new Vector3(position, 0f);
        return Contains(Inventory?.RT, point)
            || Contains(InventoryEdge, point)
            || Contains(InventoryEdgeBottom, point)
            || Contains(InventoryHandle, point)
            || Contains(InventoryBG, point);
    }

    /// <summary>Whether a board point lies over the tray, the play page's toolbar or one of the board's own buttons.</summary>
    public bool IsInUI(Vector2 position)
    {
        if (IsInInventory(position) || ToolBarBounds.Contains(new Vector3(position, 0f)))
        {
            return true;
        }

        var point = new Vector3(position, 0f);
        for (var i = 0; i < _touchBlockers.Count; i++)
        {
            var area = _touchBlockers[i];
            if (area.SceneObject.ActiveInHierarchy && Contains(area, point))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The board gear under a board point (the first in query order), or none.</summary>
    internal Gear? GearAt(Vector2 position) => _queries.GearAt(position);

    /// <summary>A screen point (pixels, y up) as a point of the board camera's world.</summary>
    public Vector2 ScreenToBoard(Vector2 screen)
    {
        if (Cam is null)
        {
            return screen;
        }

        var world = Cam.ScreenToWorldPoint(screen);
        return new Vector2(world.X, world.Y);
    }

    /// <summary>A point of the board camera's world as a screen point (pixels, y up).</summary>
    public Vector2 BoardToScreen(Vector2 world) => Cam is null ? world : Cam.WorldToScreenPoint(new Vector3(world, 0f));

    private static bool Contains(RectTransform? rect, Vector3 point) => rect is not null && rect.GetBounds().Contains(point);

    private float EdgeHeightInPixels() => InventoryEdge is null ? 0f : InventoryEdge.Rect.Height * CanvasScale();

    /// <summary>Screen pixels per canvas unit of the board's display (1 at the reference resolution).</summary>
    private float CanvasScale()
    {
        var canvas = Bottom is null ? null : Canvas.FindCanvas(Bottom.SceneObject);
        return canvas?.ScaleFactor ?? 1f;
    }
}
