using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;

namespace Meshwork.Engine.Ui.Layout;

/// <summary>
/// Base of the controllers that arrange their object's active children (those not ignoring layout). It reports the
/// children's combined sizes as its own layout sizes, so a content size fitter on the same object can wrap them.
/// Positions are measured from the group's left and top edges inside <see cref="Padding"/>.
/// </summary>
public abstract class LayoutGroup : LayoutController, ILayoutElement
{
    private readonly List<RectTransform> _children = new();
    private readonly float[] _totalMin = new float[2];
    private readonly float[] _totalPreferred = new float[2];
    private readonly float[] _totalFlexible = new float[2];
    private RectOffset _padding = new();
    private TextAlign _childAlignment = TextAlign.UpperLeft;
    private long _childSignature;

    /// <summary>Space kept free inside the group's edges.</summary>
    public RectOffset Padding
    {
        get => _padding;
        set
        {
            _padding = value ?? new RectOffset();
            SetDirty();
        }
    }

    /// <summary>Where the children sit when they do not fill the group.</summary>
    public TextAlign ChildAlignment
    {
        get => _childAlignment;
        set => Set(ref _childAlignment, value);
    }

    public float MinWidth => _totalMin[0];

    public float PreferredWidth => _totalPreferred[0];

    public float FlexibleWidth => _totalFlexible[0];

    public float MinHeight => _totalMin[1];

    public float PreferredHeight => _totalPreferred[1];

    public float FlexibleHeight => _totalFlexible[1];

    public int LayoutPriority => 0;

    internal override int LayoutRank => 1;

    /// <summary>The children being arranged, in sibling order, as of the last pass.</summary>
    protected List<RectTransform> RectChildren => _children;

    /// <inheritdoc />
    protected override void CalculateLayoutInput(int axis)
    {
        if (axis == 0)
        {
            CollectChildren();
        }
    }

    /// <summary>Stores what the group reports along an axis.</summary>
    protected void SetLayoutInputForAxis(float totalMin, float totalPreferred, float totalFlexible, int axis)
    {
        _totalMin[axis] = totalMin;
        _totalPreferred[axis] = totalPreferred;
        _totalFlexible[axis] = totalFlexible;
    }

    protected float GetTotalMinSize(int axis) => _totalMin[axis];

    protected float GetTotalPreferredSize(int axis) => _totalPreferred[axis];

    protected float GetTotalFlexibleSize(int axis) => _totalFlexible[axis];

    /// <summary>0 for left or top, 0.5 for centre, 1 for right or bottom.</summary>
    protected float GetAlignmentOnAxis(int axis)
    {
        var index = (int)_childAlignment;
        return axis == 0 ? (index % 3) * 0.5f : (index / 3) * 0.5f;
    }

    /// <summary>Distance from the leading edge at which content of <paramref name="requiredSpaceWithoutPadding"/> starts, given the alignment.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        var padding = axis == 0 ? _padding.Horizontal : _padding.Vertical;
        var available = RectTransform.Component(RectTransform.LocalRect.Size, axis);
        var surplus = available - (requiredSpaceWithoutPadding + padding);
        var leading = axis == 0 ? _padding.Left : _padding.Top;
        return leading + (surplus * GetAlignmentOnAxis(axis));
    }

    /// <summary>Places a child along an axis at <paramref name="position"/> from the leading edge with the given size.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float position, float size, float scale = 1f)
    {
        var pivot = RectTransform.Component(child.Pivot, axis);
        var anchored = axis == 0 ? position + (size * pivot * scale) : -position - (size * (1f - pivot) * scale);
        child.SetAxisPlacement(axis, axis == 0 ? 0f : 1f, size, anchored);
    }

    /// <summary>Places a child along an axis at <paramref name="position"/> from the leading edge, keeping its size.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float position, float scale = 1f) =>
        SetChildAlongAxis(child, axis, position, RectTransform.Component(child.SizeDelta, axis), scale);

    internal override bool ChildrenChanged()
    {
        var signature = 17L;
        var children = SceneObject.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            signature = (signature * 31) + (child.InstanceId * 2) + (child.ActiveSelf ? 1 : 0);
        }

        signature = (signature * 31) + children.Count;
        if (signature == _childSignature)
        {
            return false;
        }

        _childSignature = signature;
        return true;
    }

    private void CollectChildren()
    {
        _children.Clear();
        var children = SceneObject.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.ActiveInHierarchy && child.Transform is RectTransform rect && !LayoutUtility.IgnoresLayout(child))
            {
                _children.Add(rect);
            }
        }
    }
}
