using System.Numerics;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Scene;

namespace Meshwork.Engine.Ui;

/// <summary>
/// The transform of a UI object: a rectangle placed inside its parent's rectangle by anchors (fractions of the parent
/// rectangle), a pivot (a fraction of its own rectangle), an anchored position (the pivot's offset from the anchor
/// reference point) and a size delta (its size minus the anchors' span). The plain <see cref="Transform"/> values stay
/// consistent with these at all times: the local position is the pivot's place in the parent's space, so world math
/// (<see cref="Transform.Position"/>, <see cref="Transform.TransformPoint"/>) works for UI objects too. When the parent's
/// rectangle changes every child is placed again at once; when code moves the local position directly (a tween, a
/// world-position set) the anchored position follows it.
/// </summary>
public sealed class RectTransform : Transform
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    private Vector2 _anchorMin = Half;
    private Vector2 _anchorMax = Half;
    private Vector2 _pivot = Half;
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _size = new(100f, 100f);
    private Vector2 _appliedLocal;
    private Rect _placedRect;
    private Vector2? _drivenSize;
    private bool _placing;
    private bool _initialised;

    /// <summary>Lower-left anchor as a fraction of the parent rectangle (0,0 = its bottom-left corner).</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set
        {
            if (_anchorMin == value)
            {
                return;
            }

            _anchorMin = value;
            Place();
        }
    }

    /// <summary>Upper-right anchor as a fraction of the parent rectangle; equal to <see cref="AnchorMin"/> for a fixed size.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set
        {
            if (_anchorMax == value)
            {
                return;
            }

            _anchorMax = value;
            Place();
        }
    }

    /// <summary>The point the rectangle is placed and rotated by, as a fraction of its own size.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set
        {
            if (_pivot == value)
            {
                return;
            }

            _pivot = value;
            Place();
        }
    }

    /// <summary>Offset of the pivot from the anchor reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set
        {
            if (_anchoredPosition == value)
            {
                return;
            }

            _anchoredPosition = value;
            Place();
        }
    }

    /// <summary>The size minus the span between the anchors (the plain size when both anchors are equal).</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set
        {
            if (_sizeDelta == value)
            {
                return;
            }

            _sizeDelta = value;
            Place();
        }
    }

    /// <summary>Lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - (_sizeDelta * _pivot);
        set
        {
            var change = value - OffsetMin;
            _sizeDelta -= change;
            _anchoredPosition += change * (Vector2.One - _pivot);
            Place();
        }
    }

    /// <summary>Upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + (_sizeDelta * (Vector2.One - _pivot));
        set
        {
            var change = value - OffsetMax;
            _sizeDelta += change;
            _anchoredPosition += change * _pivot;
            Place();
        }
    }

    /// <summary>
    /// The rectangle in this object's own space, with the pivot at the origin. Reading it first brings a pending
    /// layout up to date, so a layout group's children report their arranged rectangles.
    /// </summary>
    public Rect Rect
    {
        get
        {
            UiSystem.EnsureLayoutIfDirty();
            return LocalRect;
        }
    }

    /// <summary>Width and height of <see cref="Rect"/>.</summary>
    public Vector2 Size => Rect.Size;

    /// <summary>The rectangle as last placed, without asking for layout (for the layout pass itself).</summary>
    internal Rect LocalRect => new(-_pivot.X * _size.X, -_pivot.Y * _size.Y, _size.X, _size.Y);

    internal Vector2 RawSize => _size;

    internal bool IsCanvasDriven => _drivenSize is not null;

    /// <summary>
    /// Fills <paramref name="corners"/> (at least four) with the world corners: bottom-left, top-left, top-right,
    /// bottom-right; z is the object's world z.
    /// </summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        }

        var rect = Rect;
        var m = LocalToWorld;
        var z = Position.Z;
        corners[0] = new Vector3(Vector2.Transform(new Vector2(rect.XMin, rect.YMin), m), z);
        corners[1] = new Vector3(Vector2.Transform(new Vector2(rect.XMin, rect.YMax), m), z);
        corners[2] = new Vector3(Vector2.Transform(new Vector2(rect.XMax, rect.YMax), m), z);
        corners[3] = new Vector3(Vector2.Transform(new Vector2(rect.XMax, rect.YMin), m), z);
    }

    /// <summary>Array form of <see cref="GetWorldCorners(Span{Vector3})"/>.</summary>
    public void GetWorldCorners(Vector3[] corners) => GetWorldCorners(corners.AsSpan());

    /// <summary>The four corners in this object's own space, in the order of <see cref="GetWorldCorners(Span{Vector3})"/>.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        var rect = Rect;
        corners[0] = new Vector3(rect.XMin, rect.YMin, 0f);
        corners[1] = new Vector3(rect.XMin, rect.YMax, 0f);
        corners[2] = new Vector3(rect.XMax, rect.YMax, 0f);
        corners[3] = new Vector3(rect.XMax, rect.YMin, 0f);
    }

    /// <summary>Sets the size along one axis, keeping the anchors (the size delta takes up the difference).</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var i = (int)axis;
        var parentSize = ParentRect().Size;
        var delta = _sizeDelta;
        var span = (Component(_anchorMax, i) - Component(_anchorMin, i)) * Component(parentSize, i);
        SizeDelta = With(delta, i, size - span);
    }

    /// <summary>Pins the rectangle to one edge of the parent: anchors on that edge, <paramref name="inset"/> from it, <paramref name="size"/> across.</summary>
    public void SetInsetAndSizeFromParentEdge(RectEdge edge, float inset, float size)
    {
        var axis = edge is RectEdge.Top or RectEdge.Bottom ? 1 : 0;
        var end = edge is RectEdge.Top or RectEdge.Right;
        var anchor = end ? 1f : 0f;
        _anchorMin = With(_anchorMin, axis, anchor);
        _anchorMax = With(_anchorMax, axis, anchor);
        _sizeDelta = With(_sizeDelta, axis, size);
        var pivot = Component(_pivot, axis);
        var position = end ? -inset - (size * (1f - pivot)) : inset + (size * pivot);
        _anchoredPosition = With(_anchoredPosition, axis, position);
        Place();
    }

    /// <summary>
    /// Layout's one-step placement along an axis: both anchors at <paramref name="anchor"/>, the size delta and the
    /// anchored position set, then one re-placement.
    /// </summary>
    internal void SetAxisPlacement(int axis, float anchor, float size, float position)
    {
        _anchorMin = With(_anchorMin, axis, anchor);
        _anchorMax = With(_anchorMax, axis, anchor);
        _sizeDelta = With(_sizeDelta, axis, size);
        _anchoredPosition = With(_anchoredPosition, axis, position);
        Place();
    }

    /// <summary>Re-derives the rectangle and local position from the parent (after a change the transform could not see).</summary>
    internal void Place()
    {
        if (_placing)
        {
            return;
        }

        _placing = true;
        try
        {
            var parentRect = ParentRect();
            if (_drivenSize is { } driven)
            {
                _size = driven;
            }
            else
            {
                var referenceMin = parentRect.Min + (parentRect.Size * _anchorMin);
                var referenceMax = parentRect.Min + (parentRect.Size * _anchorMax);
                _size = referenceMax - referenceMin + _sizeDelta;
                SetLocalPlanar(referenceMin + ((referenceMax - referenceMin) * _pivot) + _anchoredPosition);
            }

            var rect = LocalRect;
            if (rect != _placedRect)
            {
                var sizeChanged = rect.Size != _placedRect.Size;
                _placedRect = rect;
                PlaceChildren();
                if (sizeChanged)
                {
                    UiSystem.MarkLayoutDirty();
                }
            }
        }
        finally
        {
            _placing = false;
        }
    }

    /// <summary>Makes this the root rectangle of a canvas: its size is the canvas's, and the canvas places it.</summary>
    internal void DriveByCanvas(Vector2 size)
    {
        if (_drivenSize == size)
        {
            return;
        }

        _drivenSize = size;
        Place();
    }

    internal void ReleaseCanvasDrive()
    {
        if (_drivenSize is null)
        {
            return;
        }

        _drivenSize = null;
        Place();
    }

    /// <summary>Places this rectangle and every rectangle below it again, top-down.</summary>
    internal void PlaceTree()
    {
        Place();
        var children = SceneObject.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].Transform is RectTransform child)
            {
                child.PlaceTree();
            }
        }
    }

    /// <inheritdoc />
    protected override void OnWorldChanged()
    {
        if (_placing || _drivenSize is not null)
        {
            return;
        }

        var local = LocalPosition;
        if (!_initialised)
        {
            // A plain transform was just swapped for this one: keep where the object was.
            _initialised = true;
            _appliedLocal = new Vector2(local.X, local.Y);
            _anchoredPosition = _appliedLocal - AnchorReference(ParentRect());
            Place();
            UiSystem.MarkLayoutDirty();
            return;
        }

        if (local.X == _appliedLocal.X && local.Y == _appliedLocal.Y)
        {
            return;
        }

        // Someone moved the transform itself: keep the anchors and let the anchored position follow.
        _appliedLocal = new Vector2(local.X, local.Y);
        _anchoredPosition = _appliedLocal - AnchorReference(ParentRect());
    }

    /// <inheritdoc />
    protected internal override void OnParentChanged()
    {
        Place();
        UiSystem.MarkLayoutDirty();
    }

    private Vector2 AnchorReference(Rect parentRect)
    {
        var referenceMin = parentRect.Min + (parentRect.Size * _anchorMin);
        var referenceMax = parentRect.Min + (parentRect.Size * _anchorMax);
        return referenceMin + ((referenceMax - referenceMin) * _pivot);
    }

    private Rect ParentRect() => Parent is RectTransform parent ? parent.LocalRect : default;

    private void SetLocalPlanar(Vector2 local)
    {
        _appliedLocal = local;
        var current = LocalPosition;
        if (current.X != local.X || current.Y != local.Y)
        {
            LocalPosition = new Vector3(local.X, local.Y, current.Z);
        }
    }

    private void PlaceChildren()
    {
        var owner = SceneObject;
        if (owner is null || owner.Transform != this)
        {
            return;
        }

        var children = owner.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].Transform is RectTransform child)
            {
                child.Place();
            }
        }
    }

    internal static float Component(Vector2 value, int axis) => axis == 0 ? value.X : value.Y;

    internal static Vector2 With(Vector2 value, int axis, float component) =>
        axis == 0 ? new Vector2(component, value.Y) : new Vector2(value.X, component);
}
