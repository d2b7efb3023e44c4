using System.Numerics;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Physics;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;
using Veltrix.Diagnostics;
using Zelva;

namespace Meshwork.Puzzle;

/// <summary>
/// One gear on the level editor's board: a pooled object with the board gear's stack of pictures and a collider,
/// and the record it will be saved as (size, role, target speed). Its angle is the engine's counter-clockwise
/// rotation of its face; the editor turns it only so that the teeth of neighbours interlock on screen.
/// </summary>
public sealed class EditorGear : ZVRecycleItem, ICircle
{
    /// <summary>The pool name of editor gears; its template is registered by the editor's layout.</summary>
    public const string PoolName = "EditorGear";

    /// <summary>Target speed a new motor gets, in degrees per second.</summary>
    public const float DefaultMotorSpeed = 50f;

    private static readonly Color _solutionColor = new(0f, 1f, 0f, 1f);

    private readonly List<CircleCollider2D> _hits = new();
    private SpriteRenderer? _icon;
    private SpriteRenderer? _axis;
    private SpriteRenderer? _front;
    private GearLayers? _layers;
    private Transform? _direction;
    private CircleCollider2D? _cc;

    /// <summary>The gear's collider; the editor switches it off while the gear is held.</summary>
    public CircleCollider2D CC => _cc ??= GetComponent<CircleCollider2D>() ?? SceneObject.AddComponent<CircleCollider2D>();

    /// <summary>Turned to mesh during the current alignment pass; a gear handed out by the pool starts without it.</summary>
    public bool Adjusted { get; set; }

    public Gear.TYPE Type { get; private set; }

    public int TeethCount { get; private set; }

    /// <summary>Clockwise degrees per second: a motor's speed, or the speed a speed goal asks for.</summary>
    public float TargetSpeed { get; set; }

    /// <summary>Radius to the tips of the teeth in world units: half the face picture's width (the gear's own scale is not applied).</summary>
    public float OutsideRadius => _front?.Sprite is { } face ? face.Width / face.PixelsPerUnit * 0.5f : 0f;

    /// <summary>Radius of the circle on which neighbours' tips rest.</summary>
    public float PitchRadius => OutsideRadius - Gear.AddendumDepth;

    public float RootRadius => OutsideRadius - Gear.ToothDepth;

    /// <inheritdoc/>
    public float Radius => OutsideRadius - Gear.AddendumDepth;

    /// <summary>The angle of one tooth or one gap, in degrees.</summary>
    public float TeethInterval => 360f / (2f * TeethCount);

    /// <summary>World position; z stays 0.</summary>
    public Vector2 Position
    {
        get => new(Transform.Position.X, Transform.Position.Y);
        set => Transform.Position = new Vector3(value, 0f);
    }

    /// <summary>Position in the editor board's space, which is the level's space; z stays 0.</summary>
    public Vector2 LocalPosition
    {
        get => new(Transform.LocalPosition.X, Transform.LocalPosition.Y);
        set => Transform.LocalPosition = new Vector3(value, 0f);
    }

    /// <inheritdoc/>
    public Vector2 Center => Position;

    /// <summary>The face's counter-clockwise rotation in degrees; setting turns face, overlay, back and shadow alike, kept in [0, 360).</summary>
    public float EulerAngle
    {
        get => _front?.Transform.LocalRotation ?? 0f;
        set
        {
            if (!float.IsFinite(value))
            {
                return;
            }

            var angle = value % 360f;
            if (angle < 0f)
            {
                angle += 360f;
            }

            _layers?.Turn(angle);
        }
    }

    /// <summary>The face's draw order; setting s stacks shadow s+1, back s+2, face s+3, overlay s+4, axle s+5, icon s+6.</summary>
    public int SortingOrder
    {
        get => _front?.SortingOrder ?? 0;
        set
        {
            _layers?.Stack(value);
        }
    }

    /// <summary>A fixed gear of <paramref name="teethCount"/> teeth with the current theme's pictures.</summary>
    public void ResetGear(int teethCount) => ResetGear(teethCount, GameSetting.GetGearInfo(teethCount), Gear.TYPE.FIXED);

    /// <summary>A fixed gear of the size <paramref name="info"/> describes.</summary>
    public void ResetGear(GearInfo info) => ResetGear(info, Gear.TYPE.FIXED);

    /// <summary>A gear of the size <paramref name="info"/> describes in the role <paramref name="type"/>, unturned, with that role's default speed.</summary>
    public void ResetGear(GearInfo info, Gear.TYPE type)
    {
        ArgumentNullException.ThrowIfNull(info);
        ResetGear(info.TeethCount, info, type);
    }

    /// <summary>The gear of a level record, at the record's place, keeping the record's target speed.</summary>
    public void ResetGear(GearData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        LocalPosition = data.Position;
        ResetGear(data.TeethCount, GameSetting.GetGearInfo(data.TeethCount), data.Type);

        // The record's own speed: a loaded motor or speed goal must save back as it came.
        TargetSpeed = data.TargetSpeed;
    }

    /// <summary>Shows the size and role: fixed pictures for the roles above SOLUTION, green for an answer spot, the role's axle and goal icon.</summary>
    public void UpdateSprites(GearInfo gearInfo)
    {
        ArgumentNullException.ThrowIfNull(gearInfo);
        var isFix = Type > Gear.TYPE.SOLUTION;
        _layers?.Dress(gearInfo, isFix);
        _layers?.Tint(Type == Gear.TYPE.SOLUTION ? _solutionColor : Color.White);

        var axisInfo = isFix ? GameSetting.GetAxisInfo(Type) : null;
        _axis?.SceneObject.SetActive(isFix);
        _icon?.SceneObject.SetActive(isFix);
        if (axisInfo is not null)
        {
            _icon?.Sprite = axisInfo.OnIconSprite;
            _axis?.Sprite = axisInfo.AxisSprite;
        }

        var scale = Transform.LocalScale.X;
        CC.Radius = scale != 0f ? OutsideRadius / scale : OutsideRadius;
    }

    /// <summary>
    /// Whether the gear shows a tooth in the direction opposite to <paramref name="degree"/> (counter-clockwise from up,
    /// in the gear's own turned frame); the shift by half an interval for odd counts makes that hold for both parities.
    /// </summary>
    public bool IsTeethDegree(float degree)
    {
        var interval = TeethInterval;
        float d;
        if (TeethCount % 2 != 0)
        {
            d = degree + (interval / 2f);
            if (d >= 360f)
            {
                d -= 360f;
            }
        }
        else
        {
            d = degree - (interval / 2f);
            if (d < 0f)
            {
                d += 360f;
            }
        }

        return (int)(d / interval) % 2 != 0;
    }

    /// <summary>
    /// Turns this gear so its teeth fall into the gaps of <paramref name="other"/>, then lets every gear it touches that
    /// was not turned in this pass follow it (depth first), never turning <paramref name="startGear"/> (or
    /// <paramref name="other"/> when none is given), so a cluster keeps the angle of the gear it started from.
    /// </summary>
    public void AdjustTo(EditorGear other, EditorGear? startGear)
    {
        ArgumentNullException.ThrowIfNull(other);
        var start = startGear ?? other;
        TurnToMesh(other);

        var touching = new List<EditorGear>();
        Physics2D.OverlapCircleAll(Position, OutsideRadius, _hits);
        for (var i = 0; i < _hits.Count; i++)
        {
            if (_hits[i].SceneObject.CompareTag(Gear.TagName) && _hits[i].GetComponent<EditorGear>() is { } gear && gear != this)
            {
                touching.Add(gear);
            }
        }

        _hits.Clear();
        foreach (var gear in touching)
        {
            if (!gear.Adjusted && gear != start)
            {
                gear.AdjustTo(this, start);
            }
        }
    }

    /// <summary>Turns only this gear to mesh with <paramref name="other"/> as it stands, and marks it adjusted.</summary>
    public void TurnToMesh(EditorGear other)
    {
        ArgumentNullException.ThrowIfNull(other);
        var v = Position - other.Position;
        var length = v.Length();
        var a = length > 0f ? MathF.Acos(Math.Clamp(v.Y / length, -1f, 1f)) * Mathf.Rad2Deg : 0f;

        // The angle counts counter-clockwise: a v to the right of up (up × v pointing down the z axis) lies past 180.
        if (v.X > 0f)
        {
            a = 360f - a;
        }

        // The direction from this gear towards the other one, counter-clockwise from up.
        var w = (a + 180f) % 360f;
        var degree = (w - other.EulerAngle) % 360f;
        if (degree < 0f)
        {
            degree += 360f;
        }

        var c = other.TeethInterval;
        var rest = degree % c;
        var isTooth = other.IsTeethDegree(degree);
        var s = TeethInterval;
        EulerAngle = (!isTooth && rest < c / 2f) || (isTooth && rest >= c / 2f)
            ? w + (rest / c * s)
            : w - ((c - rest) / c * s);
        Adjusted = true;
    }

    /// <summary>Hands the template's pictures to the gear; the template calls it while it builds the object.</summary>
    internal void Wire(
        SpriteRenderer icon,
        SpriteRenderer axis,
        SpriteRenderer over,
        SpriteRenderer front,
        SpriteRenderer back,
        SpriteRenderer shadow,
        Transform direction)
    {
        _icon = icon;
        _axis = axis;
        _front = front;
        _direction = direction;
        _layers = new GearLayers(icon, axis, over, front, back, shadow);
    }

    /// <summary>The pool hands the gear out: shown, collider on, and not yet turned in any pass, so a reused gear is aligned again.</summary>
    public override void ResetItem()
    {
        base.ResetItem();
        Adjusted = false;
        CC.Enabled = true;
    }

    private void ResetGear(int teethCount, GearInfo? info, Gear.TYPE type)
    {
        Type = type;
        TeethCount = teethCount;
        EulerAngle = 0f;
        TargetSpeed = type == Gear.TYPE.ACTIVABLE ? DefaultMotorSpeed : 0f;
        SceneObject.Name = $"[{teethCount}] {type}";
        ShowDirection();
        if (info is null)
        {
            Debugger.LogWarning($"EditorGear.ResetGear the theme has no gear of {teethCount} teeth; '{SceneObject.Name}' keeps its old pictures.");
            return;
        }

        UpdateSprites(info);
    }

    private void ShowDirection()
    {
        if (_direction is null)
        {
            return;
        }

        switch (Type)
        {
            case Gear.TYPE.MISSION_CW:
                // The picture points counter-clockwise; mirrored it points the other way.
                _direction.SceneObject.SetActive(true);
                _direction.LocalScale = new Vector3(-1f, 1f, 1f);
                break;
            case Gear.TYPE.MISSION_CCW:
                _direction.SceneObject.SetActive(true);
                _direction.LocalScale = Vector3.One;
                break;
            default:
                _direction.SceneObject.SetActive(false);
                break;
        }
    }




}
