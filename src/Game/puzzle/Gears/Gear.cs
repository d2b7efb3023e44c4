using System.Collections.ObjectModel;
using System.Numerics;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Physics;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Timing;
using Meshwork.Engine.Tweening;
using Meshwork.Puzzle.Rules;
using Veltrix.Diagnostics;

namespace Meshwork.Puzzle;

/// <summary>
/// One gear on the puzzle board: a pooled object with a stack of sprites, a circle collider and its puzzle state
/// (size in teeth, role, target and current speed). The board places, drives and recycles it; the gear itself knows
/// its geometry, its meshing neighbours, how to turn its teeth into a neighbour's gaps, and its looks.
/// Angles are clockwise degrees and speeds clockwise degrees per second. Main thread only.
/// </summary>
public partial class Gear
{
    /// <summary>The pool name of board gears; its template is registered under the pool's folder.</summary>
    public const string PoolName = "Gear";

    /// <summary>The object tag by which board queries tell gears from other colliders.</summary>
    public const string TagName = "Gear";

    /// <summary>Tip of a tooth to the pitch circle, in world units at board scale 1.</summary>
    public const float AddendumDepth = 0.14f;

    /// <summary>Tip of a tooth to the bottom of the gaps, in world units at board scale 1.</summary>
    public const float ToothDepth = 0.28f;

    /// <summary>How fast the turning-direction indicator of a goal gear circles, in degrees per second.</summary>
    public const float DirectionTurnSpeed = 36f;

    private static readonly Color _liftedShadowColor = new(1f, 1f, 1f, 0.1f);

    private SpriteRenderer? _iconSR;
    private SpriteRenderer? _axisSR;
    private SpriteRenderer? _frontSR;
    private SpriteRenderer? _shadowSR;
    private GearLayers? _layers;
    private SpriteRenderer? _directionSR;
    private CircleCollider2D? _cc;
    private int _teethCount;
    private TYPE _type;
    private float _targetSpeed;
    private float _speed;
    private GearInfo? _gearInfo;
    private AxisInfo? _axisInfo;
    private TweenHandle directionBlink;
    private TweenHandle dropSequence;
    private Vector2 baseShadowPosition;
    private readonly List<Gear> _neighbors = new();
    private readonly List<CircleCollider2D> _hits = new();
    private ReadOnlyCollection<Gear>? _neighborView;
    private float _directionAngle;

    /// <summary>Size in teeth. A change takes this size's sprites from the current theme.</summary>
    public int TeethCount
    {
        get => _teethCount;
        set
        {
            if (_teethCount == value)
            {
                return;
            }

            _teethCount = value;
            _gearInfo = LookUpGearInfo();
            Refresh(false);
        }
    }

    GearRole IRuleGear<Gear>.Type => (GearRole)_type;

    /// <summary>The gear's role. A change takes this role's axle and icons from the current theme.</summary>
    public TYPE Type
    {
        get => _type;
        set
        {
            if (_type == value)
            {
                return;
            }

            _type = value;
            _axisInfo = LookUpAxisInfo();
            Refresh(false);
        }
    }

    /// <summary>Clockwise degrees per second a motor drives at, or a speed goal asks for.</summary>
    public float TargetSpeed
    {
        get => _targetSpeed;
        set => _targetSpeed = value;
    }

    /// <summary>Current clockwise turning speed in degrees per second (0 = still). Setting it shows the goal icon it earns.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            _speed = value;
            ShowGoalIcon();
        }
    }

    /// <summary>Whether this gear is one the level asks to turn.</summary>
    public bool IsMissionGear => IsMissionType(_type);

    /// <summary>Whether the gear does what its role asks of it; every non-goal gear is satisfied.</summary>
    public bool IsMissionSatisfy => GearRules.IsMet((GearRole)_type, _speed, _targetSpeed);

    /// <summary>The board's scale (the x of its local scale), which every world length of the gear follows.</summary>
    public float ParentScale => Transform.Parent?.LocalScale.X ?? 1f;

    /// <summary>Radius to the tips of the teeth, in world units.</summary>
    public float OutsideRadius => CC.Radius * ParentScale;

    /// <summary>Radius of the meshing circle, in world units.</summary>
    public float PitchRadius => OutsideRadius - (AddendumDepth * ParentScale);

    /// <summary>Radius to the bottom of the teeth, in world units.</summary>
    public float RootRadius => OutsideRadius - (ToothDepth * ParentScale);

    /// <summary>The angle of one tooth or of one gap.</summary>
    public float DegreePerTeeth => 360f / (2f * _teethCount);

    /// <summary>The gear's clockwise rotation in degrees, in [0, 360). Only the face, overlay, back and shadow turn.</summary>
    public float EulerAngle
    {
        get => _frontSR is null ? 0f : ClockwiseAngle.FromEngine(_frontSR.Transform.LocalRotation);
        set
        {
            if (!float.IsFinite(value))
            {
                return;
            }

            var z = ClockwiseAngle.ToEngine(value);
            _layers?.Turn(z);
        }
    }

    /// <summary>World position; z stays 0.</summary>
    public Vector2 Position
    {
        get
        {
            var position = Transform.Position;
            return new Vector2(position.X, position.Y);
        }

        set => Transform.Position = new Vector3(value, 0f);
    }

    /// <summary>Position in the board's space; z stays 0.</summary>
    public Vector2 LocalPosition
    {
        get
        {
            var position = Transform.LocalPosition;
            return new Vector2(position.X, position.Y);
        }

        set => Transform.LocalPosition = new Vector3(value, 0f);
    }

    /// <summary>The gear object's own local scale (the pop-in animates it).</summary>
    public Vector3 Scale
    {
        get => Transform.LocalScale;
        set => Transform.LocalScale = value;
    }

    /// <summary>Draw order: the face's order; setting s stacks shadow s+1, back s+2, face s+3, overlay s+4, axle s+5, icon s+6.</summary>
    public int SortingOrder
    {
        get => _frontSR?.SortingOrder ?? 0;
        set
        {
            _layers?.Stack(value);
        }
    }

    /// <summary>The gear's tint (face, overlay, back and shadow alike); reads the face's.</summary>
    public Color GearColor
    {
        get => _frontSR?.Color ?? Color.White;
        set
        {
            _layers?.Tint(value);
        }
    }

    /// <summary>Whether the axle shows.</summary>
    public bool IsVisibleAxis
    {
        get => _axisSR?.SceneObject.ActiveSelf ?? false;
        set => _axisSR?.SceneObject.SetActive(value);
    }

    /// <summary>The gears meshing with this one, as of the last <see cref="UpdateNeighbors"/>.</summary>
    public IReadOnlyList<Gear> Neighbors => _neighborView ??= _neighbors.AsReadOnly();

    /// <summary>The gear's circle collider; the board switches it off while the gear is carried.</summary>
    public CircleCollider2D CC => _cc ??= GetComponent<CircleCollider2D>() ?? SceneObject.AddComponent<CircleCollider2D>();

    /// <summary>Whether <paramref name="type"/> is one of the four goal roles.</summary>
    public static bool IsMissionType(TYPE type) => GearRules.IsGoal((GearRole)type);

    /// <summary>Makes this a gear of <paramref name="teethCount"/> teeth in the role <paramref name="type"/>, with the current theme's sprites.</summary>
    public void ResetGear(int teethCount, TYPE type, float targetSpeed)
    {
        _teethCount = teethCount;
        _type = type;
        _targetSpeed = targetSpeed;
        _axisInfo = LookUpAxisInfo();
        _gearInfo = LookUpGearInfo();
        SceneObject.Name = $"[{teethCount}] {type}";
        Refresh(false);
    }

    /// <summary>Makes this the gear of a level record, at the record's place on the board.</summary>
    public void ResetGear(GearData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        ResetGear(data.TeethCount, data.Type, data.TargetSpeed);
        LocalPosition = data.Position;
    }

    /// <summary>
    /// Shows the gear's size and role. With <paramref name="isForce"/> the theme is read again first (after a theme
    /// change). A size the theme lacks keeps the sprites and radius the gear had.
    /// </summary>
    public void Refresh(bool isForce)
    {
        if (isForce)
        {
            _axisInfo = LookUpAxisInfo();
            _gearInfo = LookUpGearInfo();
        }

        ShowAxle();
        ShowDirectionIndicator();
        if (_gearInfo is null)
        {
            return;
        }

        var isFix = _type > TYPE.SOLUTION;
        _layers?.Dress(_gearInfo, isFix);

        var face = _frontSR?.Sprite;
        if (face is not null)
        {
            CC.Radius = RadiusOf(face);
        }
    }

    /// <summary>The collider radius of a gear drawn with <paramref name="face"/>, before the board's scale: the face reaches exactly to the tips of the teeth.</summary>
    public static float RadiusOf(Sprite face)
    {
        ArgumentNullException.ThrowIfNull(face);
        return face.Width / face.PixelsPerUnit * 0.5f;
    }

    /// <summary>Steps a flexible gear to the theme's next size, from the last back to the first; answers the new size's position.</summary>
    public int Increase()
    {
        var sizes = GameSetting.GearInfos;
        if (sizes.Count == 0)
        {
            Debugger.LogError($"Gear.Increase the theme has no gear sizes; '{SceneObject.Name}' keeps its size.");
            return -1;
        }

        var next = (GameSetting.GetGearIndex(sizes, _teethCount) + 1) % sizes.Count;
        TeethCount = sizes[next].TeethCount;
        return next;
    }

    /// <summary>Shrinks the gear to the theme's smallest size, keeping its role and target speed.</summary>
    public void Minimalize()
    {
        var sizes = GameSetting.GearInfos;
        if (sizes.Count == 0)
        {
            Debugger.LogError($"Gear.Minimalize the theme has no gear sizes; '{SceneObject.Name}' keeps its size.");
            return;
        }

        ResetGear(sizes[0].TeethCount, _type, _targetSpeed);
    }

    /// <summary>Turns the gear by its speed for this frame.</summary>
    public void Spin() => EulerAngle += _speed * Time.DeltaTime;

    /// <summary>Hands the template's sprite renderers to the gear; the template calls it while it builds the object.</summary>
    internal void Wire(
        SpriteRenderer icon,
        SpriteRenderer axis,
        SpriteRenderer over,
        SpriteRenderer front,
        SpriteRenderer back,
        SpriteRenderer shadow,
        SpriteRenderer direction)
    {
        _iconSR = icon;
        _axisSR = axis;
        _frontSR = front;
        _shadowSR = shadow;
        _directionSR = direction;
        _layers = new GearLayers(icon, axis, over, front, back, shadow);
    }

    /// <summary>Runs once when the gear object is built: the shadow's resting place is where the template put it.</summary>
    protected override void Awake()
    {
        if (_shadowSR is not null)
        {
            var rest = _shadowSR.Transform.LocalPosition;
            baseShadowPosition = new Vector2(rest.X, rest.Y);
        }
    }

    /// <summary>Every frame: a goal's direction indicator circles on its own, whatever the gear's speed.</summary>
    protected override void Update()
    {
        if (_directionSR is null || !_directionSR.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        var step = DirectionTurnSpeed * Time.DeltaTime;
        var clockwise = _type == TYPE.MISSION_CW || (_type == TYPE.MISSION_SPEED && _targetSpeed > 0f);
        _directionAngle = (_directionAngle + (clockwise ? step : -step)) % 360f;
        _directionSR.Transform.LocalRotation = ClockwiseAngle.ToEngine(_directionAngle);
    }

    private GearInfo? LookUpGearInfo()
    {
        var info = GameSetting.GetGearInfo(_teethCount);
        if (info is null)
        {
            Debugger.LogWarning($"Gear.ResetGear the theme has no gear of {_teethCount} teeth; '{SceneObject.Name}' keeps its old look.");
        }

        return info;
    }

    private AxisInfo? LookUpAxisInfo()
    {
        var info = GameSetting.GetAxisInfo(_type);
        if (info is null)
        {
            Debugger.LogWarning($"Gear.ResetGear the theme has no axle for {_type}; '{SceneObject.Name}' shows no goal icon.");
        }

        return info;
    }

    private void ShowAxle()
    {
        if (_axisSR is null)
        {
            return;
        }

        if (_type == TYPE.MOVABLE)
        {
            _axisSR.SceneObject.SetActive(false);
            return;
        }

        _axisSR.SceneObject.SetActive(true);
        if (_axisInfo is not null)
        {
            _iconSR?.Sprite = _type == TYPE.MISSION_SPEED ? _axisInfo.SpeedIcon(_targetSpeed, met: false) : _axisInfo.OffIconSprite;
            _axisSR.Sprite = _axisInfo.AxisSprite;
        }
    }

    private void ShowDirectionIndicator()
    {
        if (_directionSR is null)
        {
            return;
        }

        var indicator = _directionSR.SceneObject;
        switch (_type)
        {
            case TYPE.MISSION_CW:
                // The picture points counter-clockwise; mirrored it points the other way.
                indicator.SetActive(true);
                indicator.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
                break;
            case TYPE.MISSION_CCW:
                indicator.SetActive(true);
                indicator.Transform.LocalScale = Vector3.One;
                break;
            case TYPE.MISSION_SPEED:
                // An exact speed is asked in one direction too, and the player should not have to find it by trial.
                indicator.SetActive(true);
                indicator.Transform.LocalScale = _targetSpeed > 0f ? new Vector3(-1f, 1f, 1f) : Vector3.One;
                break;
            default:
                indicator.SetActive(false);
                break;
        }
    }

    private void ShowGoalIcon()
    {
        if (_axisInfo is null || _iconSR is null)
        {
            return;
        }

        var met = IsMissionSatisfy;
        _iconSR.Sprite = _type == TYPE.MISSION_SPEED ? _axisInfo.SpeedIcon(_targetSpeed, met)
            : met ? _axisInfo.OnIconSprite : _axisInfo.OffIconSprite;
    }
}
