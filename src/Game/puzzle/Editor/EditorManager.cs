using System.Numerics;
using Meshwork.Engine.Input;
using Meshwork.Engine.Physics;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui;
using Zelva;

namespace Meshwork.Puzzle;

/// <summary>
/// The level editor: builds a level with the mouse and keys on a board of <see cref="EditorGear"/>s. In MODIFY a
/// left drag moves a placed gear, a right click deletes one and a right click with shift steps its role; in
/// ADDITIONAL a ghost gear follows the pointer, the wheel changes its size and a left click places a copy. A moved
/// gear snaps onto the pitch circle of the gears it touches and turns so its teeth interlock. Space switches the
/// mode. The level is saved into the editor's levels file. Main thread only.
/// </summary>
public sealed partial class EditorManager : Behaviour
{
    /// <summary>Draw order of a gear while it is held, above every gear at rest.</summary>
    public const int HeldSortingOrder = 20;

    private const int RoleCount = 8;

    private readonly List<EditorGear> _gears = new();
    private readonly List<EditorGear> _overlapped = new();
    private readonly List<CircleCollider2D> _hits = new();
    private int _gearIndex;
    private EditorGear? _selectedGear;
    private MODE _mode;

    /// <summary>What the left button does.</summary>
    public enum MODE
    {
        /// <summary>Pick, move, retype and delete placed gears.</summary>
        MODIFY = 0,

        /// <summary>A ghost gear follows the pointer and a click places a copy.</summary>
        ADDITIONAL = 1,
    }

    /// <summary>Converts the pointer to world coordinates (set in the layout).</summary>
    public Camera2D? Cam { get; set; }

    /// <summary>The tray counts panel (set in the layout).</summary>
    public EditorInventory? Inventory { get; set; }

    /// <summary>The editor's top bar; the pointer over it is left to its buttons (set in the layout).</summary>
    public RectTransform? TopUI { get; set; }

    /// <summary>The message line (set in the layout).</summary>
    public EditorStatus? Status { get; set; }

    /// <summary>The gears on the board, in the order they will be saved.</summary>
    public IReadOnlyList<EditorGear> Gears => _gears;

    /// <summary>The held gear (MODIFY) or the ghost (ADDITIONAL); its collider is off so board queries pass it by.</summary>
    public EditorGear? SelectedGear
    {
        get => _selectedGear;
        private set
        {
            if (_selectedGear is not null)
            {
                _selectedGear.CC.Enabled = true;
            }

            _selectedGear = value;
            if (value is not null)
            {
                value.CC.Enabled = false;
            }
        }
    }

    /// <summary>Switches what the left button does. A gear held in MODIFY is put down where it is; the ghost of ADDITIONAL goes back to the pool.</summary>
    public MODE Mode
    {
        get => _mode;
        set
        {
            _mode = value;
            if (_selectedGear is { } selected)
            {
                selected.SortingOrder = 0;
                SelectedGear = null;

                // Only the ghost is the editor's own; a held gear belongs to the level and stays in it.
                if (!_gears.Contains(selected))
                {
                    ZVPool.Abandon(selected);
                }
            }

            if (value == MODE.ADDITIONAL)
            {
                var ghost = TakeGear();
                if (ghost is not null && GhostInfo() is { } info)
                {
                    ghost.ResetGear(info);
                    ghost.Position = TouchPosition;
                    ghost.SortingOrder = HeldSortingOrder;
                    SelectedGear = ghost;
                }
                else if (ghost is not null)
                {
                    ZVPool.Abandon(ghost);
                }
            }
        }
    }

    /// <summary>The ghost's size as an index into the current theme's gear sizes; kept within them.</summary>
    public int GearIndex
    {
        get => _gearIndex;
        set => _gearIndex = Math.Clamp(value, 0, Math.Max(0, GameSetting.GearInfos.Count - 1));
    }

    /// <summary>The pointer in world coordinates, z = 0.</summary>
    public Vector2 TouchPosition
    {
        get
        {
            var screen = GameInput.PointerPosition;
            if (Cam is null)
            {
                return screen;
            }

            var world = Cam.ScreenToWorldPoint(screen);
            return new Vector2(world.X, world.Y);
        }
    }

    /// <summary>Among the gears under <paramref name="touchPosition"/> the one drawn on top (the first found of equals); null for none.</summary>
    public EditorGear? PickUpGear(Vector2 touchPosition)
    {
        EditorGear? picked = null;
        Physics2D.OverlapPointAll(touchPosition, _hits);
        for (var i = 0; i < _hits.Count; i++)
        {
            if (AsGear(_hits[i]) is { } gear && (picked is null || gear.SortingOrder > picked.SortingOrder))
            {
                picked = gear;
            }
        }

        _hits.Clear();
        return picked;
    }

    /// <summary>
    /// Moves <paramref name="gear"/> onto the pitch circles of the gears it overlaps: against one it slides along the
    /// line between the centres until its tips touch that gear's pitch circle; between two or more it goes to the
    /// nearer meeting point of the first pair whose circles meet. False when it overlaps nothing, or when it cannot
    /// rest where it ends without a pitch circle overlapping another.
    /// </summary>
    public bool Snap(EditorGear gear)
    {
        ArgumentNullException.ThrowIfNull(gear);
        var overlapped = GetOverlappedGears(gear);
        if (overlapped.Count == 0)
        {
            return false;
        }

        if (overlapped.Count == 1)
        {
            var other = overlapped[0];
            var away = gear.Position - other.Position;
            var direction = away.LengthSquared() > 0f ? Vector2.Normalize(away) : Vector2.UnitY;
            gear.Position = other.Position + (direction * (other.OutsideRadius - Gear.AddendumDepth + gear.OutsideRadius));
            if (GetOverlappedGears(gear).Count > 1)
            {
                Snap(gear);
            }

            return true;
        }

        var current = gear.Position;
        for (var i = 0; i < overlapped.Count; i++)
        {
            var first = new Circle(overlapped[i].Position, overlapped[i].OutsideRadius - Gear.AddendumDepth + gear.OutsideRadius);
            for (var j = i + 1; j < overlapped.Count; j++)
            {
                var second = new Circle(overlapped[j].Position, overlapped[j].OutsideRadius - Gear.AddendumDepth + gear.OutsideRadius);
                if (first.GetIntersectionPoints(second, out var p1, out var p2))
                {
                    gear.Position = Vector2.Distance(p1, current) < Vector2.Distance(p2, current) ? p1 : p2;
                    return IsPositionable(gear.Position, gear);
                }
            }
        }

        return IsPositionable(gear.Position, gear);
    }

    /// <summary>Whether <paramref name="gear"/> may stand at <paramref name="center"/>: no other gear's pitch circle overlaps its own there.</summary>
    public bool IsPositionable(Vector2 center, EditorGear gear)
    {
        ArgumentNullException.ThrowIfNull(gear);
        var free = true;
        Physics2D.OverlapCircleAll(center, gear.OutsideRadius, _hits);
        for (var i = 0; i < _hits.Count && free; i++)
        {
            if (AsGear(_hits[i]) is { } other && other != gear
                && Vector2.Distance(other.Position, center) < other.PitchRadius + gear.PitchRadius)
            {
                free = false;
            }
        }

        _hits.Clear();
        return free;
    }

    /// <summary>The other gears <paramref name="gear"/>'s outside circle overlaps, in the query's order; the list is reused by the next call.</summary>
    public IReadOnlyList<EditorGear> GetOverlappedGears(EditorGear gear)
    {
        ArgumentNullException.ThrowIfNull(gear);
        _overlapped.Clear();
        Physics2D.OverlapCircleAll(gear.Position, gear.OutsideRadius, _hits);
        for (var i = 0; i < _hits.Count; i++)
        {
            if (AsGear(_hits[i]) is { } other && other != gear)
            {
                _overlapped.Add(other);
            }
        }

        _hits.Clear();
        return _overlapped;
    }

    /// <summary>Turns every gear overlapping <paramref name="gear"/> (and on through their neighbours) to mesh with it.</summary>
    public void AdjustTo(EditorGear gear)
    {
        ArgumentNullException.ThrowIfNull(gear);
        gear.Adjusted = true;
        var neighbours = GetOverlappedGears(gear).ToArray();
        foreach (var neighbour in neighbours)
        {
            if (!neighbour.Adjusted)
            {
                neighbour.AdjustTo(gear, null);
            }
        }
    }

    /// <summary>Left press in MODIFY: the gear under the pointer is held, drawn above the rest.</summary>
    public void OnMouseDownModify()
    {
        SelectedGear = PickUpGear(TouchPosition);
        if (_selectedGear is not null)
        {
            _selectedGear.SortingOrder = HeldSortingOrder;
        }
    }

    /// <summary>Left release in MODIFY: the held gear is put down.</summary>
    public void OnMouseUpModify()
    {
        if (_selectedGear is not null)
        {
            _selectedGear.SortingOrder = 0;
        }

        SelectedGear = null;
    }

    /// <summary>Left press in ADDITIONAL: a fixed gear of the ghost's size is placed where the ghost is, when its pitch circle is free there.</summary>
    public void OnMouseDownAdditional()
    {
        if (_selectedGear is not { } ghost || !IsPositionable(ghost.Position, ghost) || GameSetting.GetGearInfo(ghost.TeethCount) is not { } info)
        {
            return;
        }

        var gear = TakeGear();
        if (gear is null)
        {
            return;
        }

        gear.ResetGear(info);
        gear.Position = ghost.Position;

        // The ghost was turned to mesh with the gear it snapped to; the copy keeps that.
        gear.EulerAngle = ghost.EulerAngle;
        gear.SortingOrder = 0;
        _gears.Add(gear);
    }

    protected override void OnEnable()
    {
        Inventory?.SceneObject.SetActive(true);
    }

    protected override void OnDisable()
    {
        Inventory?.SceneObject.SetActive(false);
    }

    protected override void Update()
    {
        if (GameInput.GetKeyUp(Key.Space))
        {
            Mode = _mode == MODE.MODIFY ? MODE.ADDITIONAL : MODE.MODIFY;
        }

        var touch = TouchPosition;
        if (IsOverPanels(touch))
        {
            // A gear let go over the bar is put down all the same, or it would stay held with the button up.
            if (_mode == MODE.MODIFY && GameInput.GetPointerUp())
            {
                OnMouseUpModify();
            }

            return;
        }

        if (GameInput.GetPointerDown())
        {
            if (_mode == MODE.ADDITIONAL)
            {
                OnMouseDownAdditional();
            }
            else
            {
                OnMouseDownModify();
            }
        }

        if (_mode == MODE.MODIFY && GameInput.GetMouseButtonDown(MouseButton.Right))
        {
            OnRightClickModify(touch);
        }

        if ((GameInput.GetPointer() || _mode == MODE.ADDITIONAL) && _selectedGear is { } selected && !GameInput.IsShiftHeld)
        {
            selected.Position = touch;
            Snap(selected);
            TurnToMeshNeighbour(selected);
        }

        if (_mode == MODE.MODIFY && GameInput.GetPointerUp())
        {
            OnMouseUpModify();
        }

        if (_mode == MODE.ADDITIONAL)
        {
            OnWheel(GameInput.ScrollDelta.Y);
        }
    }

    private void OnRightClickModify(Vector2 touch)
    {
        if (PickUpGear(touch) is not { } gear)
        {
            return;
        }

        if (GameInput.IsShiftHeld)
        {
            var next = (Gear.TYPE)(((int)gear.Type + 1) % RoleCount);
            if (GameSetting.GetGearInfo(gear.TeethCount) is { } info)
            {
                // The size stays, so the teeth stay in mesh: the new role keeps the angle.
                var angle = gear.EulerAngle;
                gear.ResetGear(info, next);
                gear.EulerAngle = angle;
            }

            return;
        }

        if (gear == _selectedGear)
        {
            SelectedGear = null;
        }

        _gears.Remove(gear);
        ZVPool.Abandon(gear);
    }

    private void OnWheel(float step)
    {
        if (step == 0f || _selectedGear is not { } ghost)
        {
            return;
        }

        GearIndex += step > 0f ? 1 : -1;
        if (GhostInfo() is { } info)
        {
            ghost.ResetGear(info);
        }
    }

    /// <summary>Turns a snapped gear to mesh with the neighbour whose pitch circle it rests on; the neighbours stay as they are.</summary>
    private void TurnToMeshNeighbour(EditorGear gear)
    {
        var neighbours = GetOverlappedGears(gear);
        EditorGear? nearest = null;
        var best = float.MaxValue;
        for (var i = 0; i < neighbours.Count; i++)
        {
            var other = neighbours[i];
            var miss = MathF.Abs(Vector2.Distance(gear.Position, other.Position) - (other.PitchRadius + gear.OutsideRadius));
            if (miss < best)
            {
                best = miss;
                nearest = other;
            }
        }

        if (nearest is not null)
        {
            gear.TurnToMesh(nearest);
        }
    }

    private bool IsOverPanels(Vector2 touch)
    {
        var point = new Vector3(touch, 0f);
        return (TopUI is not null && TopUI.GetBounds().Contains(point))
            || (Inventory is not null && Inventory.RT.GetBounds().Contains(point));
    }

    private GearInfo? GhostInfo()
    {
        var sizes = GameSetting.GearInfos;
        return sizes.Count == 0 ? null : sizes[GearIndex];
    }

    private EditorGear? TakeGear() => ZVPool.GetItem<EditorGear>(EditorGear.PoolName, Transform);

    private static EditorGear? AsGear(CircleCollider2D hit) =>
        hit.SceneObject.CompareTag(Gear.TagName) ? hit.GetComponent<EditorGear>() : null;
}
