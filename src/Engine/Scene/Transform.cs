using System.Numerics;

namespace Meshwork.Engine.Scene;

/// <summary>
/// Position, z rotation and scale of a scene object relative to its parent. World space is y-up; rotation is in
/// degrees, counter-clockwise positive (game code that thinks in clockwise angles negates).
/// </summary>
public class Transform
{
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;
    private Matrix3x2 _localToWorld = Matrix3x2.Identity;
    private float _worldZ;
    private bool _worldDirty = true;

    /// <summary>The object this transform places; set once when the transform is attached.</summary>
    public SceneObject SceneObject { get; private set; } = null!;

    public Transform? Parent => SceneObject.Parent?.Transform;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (_localPosition == value)
            {
                return;
            }

            _localPosition = value;
            MarkWorldDirty();
        }
    }

    /// <summary>Local rotation about z in degrees, counter-clockwise positive.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set
        {
            if (_localRotation == value)
            {
                return;
            }

            _localRotation = value;
            MarkWorldDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (_localScale == value)
            {
                return;
            }

            _localScale = value;
            MarkWorldDirty();
        }
    }

    /// <summary>World position; z is the sum of the local z values up the chain.</summary>
    public Vector3 Position
    {
        get
        {
            var m = LocalToWorld;
            return new Vector3(m.M31, m.M32, _worldZ);
        }

        set
        {
            var parent = Parent;
            if (parent is null)
            {
                LocalPosition = value;
                return;
            }

            var local = parent.InverseTransformPoint(new Vector2(value.X, value.Y));
            LocalPosition = new Vector3(local, value.Z - parent.Position.Z);
        }
    }

    /// <summary>World rotation about z in degrees, counter-clockwise positive.</summary>
    public float Rotation
    {
        get => (Parent?.Rotation ?? 0f) + _localRotation;
        set => LocalRotation = value - (Parent?.Rotation ?? 0f);
    }

    /// <summary>World scale as the product of local scales (exact while no parent is rotated non-uniformly).</summary>
    public Vector3 LossyScale => Parent is { } parent ? parent.LossyScale * _localScale : _localScale;

    /// <summary>The 2D affine matrix from this object's local space to world space.</summary>
    public Matrix3x2 LocalToWorld
    {
        get
        {
            if (_worldDirty)
            {
                RecomputeWorld();
            }

            return _localToWorld;
        }
    }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, LocalToWorld);

    public Vector2 InverseTransformPoint(Vector2 world)
    {
        return Matrix3x2.Invert(LocalToWorld, out var inverse) ? Vector2.Transform(world, inverse) : Vector2.Zero;
    }

    public Vector2 TransformDirection(Vector2 local) => Vector2.TransformNormal(local, LocalToWorld);

    public void SetParent(Transform? parent, bool worldPositionStays = true) =>
        SceneObject.SetParent(parent?.SceneObject, worldPositionStays);

    public void SetSiblingIndex(int index) => SceneObject.SetSiblingIndex(index);

    public int GetSiblingIndex() => SceneObject.SiblingIndex;

    public int ChildCount => SceneObject.Children.Count;

    public Transform GetChild(int index) => SceneObject.Children[index].Transform;

    /// <summary>Finds a child by name or by a "a/b/c" path below this transform, including inactive ones.</summary>
    public Transform? Find(string path) => SceneObject.FindChild(path)?.Transform;

    internal void Attach(SceneObject owner) => SceneObject = owner;

    internal void CopyFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        MarkWorldDirty();
    }

    /// <summary>Runs after this transform's own local values changed; subclasses (rect transforms) re-derive layout here.</summary>
    protected virtual void OnWorldChanged()
    {
    }

    /// <summary>Runs after the object was moved under another parent.</summary>
    protected internal virtual void OnParentChanged()
    {
    }

    /// <summary>Invalidates the cached world matrix of this transform and every transform below it.</summary>
    protected internal void MarkWorldDirty()
    {
        OnWorldChanged();
        InvalidateTree();
    }

    /// <summary>
    /// A clean transform always has clean ancestors (computing it computes them), so a dirty child already has a
    /// dirty subtree and the walk can stop there: moving a parent every frame costs only what was drawn since.
    /// </summary>
    private void InvalidateTree()
    {
        _worldDirty = true;
        var children = SceneObject?.ChildList;
        if (children is null)
        {
            return;
        }

        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].Transform;
            if (!child._worldDirty)
            {
                child.InvalidateTree();
            }
        }
    }

    private void RecomputeWorld()
    {
        var local = Matrix3x2.CreateScale(_localScale.X, _localScale.Y)
            * Matrix3x2.CreateRotation(_localRotation * MathF.PI / 180f)
            * Matrix3x2.CreateTranslation(_localPosition.X, _localPosition.Y);
        var parent = Parent;
        if (parent is null)
        {
            _localToWorld = local;
            _worldZ = _localPosition.Z;
        }
        else
        {
            _localToWorld = local * parent.LocalToWorld;
            _worldZ = _localPosition.Z + parent.Position.Z;
        }

        _worldDirty = false;
    }
}
