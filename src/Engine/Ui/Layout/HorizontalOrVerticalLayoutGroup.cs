namespace Meshwork.Engine.Ui.Layout;

/// <summary>
/// Lines its children up along one axis with <see cref="Spacing"/> between them. Along the line each child takes a
/// size between its minimum and preferred size (as far as the group's size allows) plus its share of any spare room
/// by flexibility; across the line it takes the group's inner size within its limits. With child size control off a
/// child keeps its own size and only moves. Force-expand gives every child a flexibility of at least 1.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float _spacing;
    private bool _childForceExpandWidth = true;
    private bool _childForceExpandHeight = true;
    private bool _childControlWidth = true;
    private bool _childControlHeight = true;
    private bool _childScaleWidth;
    private bool _childScaleHeight;
    private bool _reverseArrangement;

    /// <summary>Gap between neighbouring children along the line.</summary>
    public float Spacing
    {
        get => _spacing;
        set => Set(ref _spacing, value);
    }

    public bool ChildForceExpandWidth
    {
        get => _childForceExpandWidth;
        set => Set(ref _childForceExpandWidth, value);
    }

    public bool ChildForceExpandHeight
    {
        get => _childForceExpandHeight;
        set => Set(ref _childForceExpandHeight, value);
    }

    /// <summary>Whether the group sets its children's widths (otherwise it only moves them).</summary>
    public bool ChildControlWidth
    {
        get => _childControlWidth;
        set => Set(ref _childControlWidth, value);
    }

    /// <summary>Whether the group sets its children's heights (otherwise it only moves them).</summary>
    public bool ChildControlHeight
    {
        get => _childControlHeight;
        set => Set(ref _childControlHeight, value);
    }

    /// <summary>Whether children's local x scale counts in their size.</summary>
    public bool ChildScaleWidth
    {
        get => _childScaleWidth;
        set => Set(ref _childScaleWidth, value);
    }

    /// <summary>Whether children's local y scale counts in their size.</summary>
    public bool ChildScaleHeight
    {
        get => _childScaleHeight;
        set => Set(ref _childScaleHeight, value);
    }

    /// <summary>Lines the children up from the last sibling to the first.</summary>
    public bool ReverseArrangement
    {
        get => _reverseArrangement;
        set => Set(ref _reverseArrangement, value);
    }

    /// <summary>True for the vertical group: the line runs top to bottom.</summary>
    protected abstract bool IsVertical { get; }

    /// <inheritdoc />
    protected override void CalculateLayoutInput(int axis)
    {
        base.CalculateLayoutInput(axis);
        var padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        var controlSize = axis == 0 ? _childControlWidth : _childControlHeight;
        var useScale = axis == 0 ? _childScaleWidth : _childScaleHeight;
        var forceExpand = axis == 0 ? _childForceExpandWidth : _childForceExpandHeight;
        var alongLine = IsVertical == (axis == 1);
        float totalMin = padding;
        float totalPreferred = padding;
        var totalFlexible = 0f;
        var children = RectChildren;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            GetChildSizes(child, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
            if (useScale)
            {
                var scale = ScaleOf(child, axis);
                min *= scale;
                preferred *= scale;
                flexible *= scale;
            }

            if (alongLine)
            {
                totalMin += min + _spacing;
                totalPreferred += preferred + _spacing;
                totalFlexible += flexible;
            }
            else
            {
                totalMin = MathF.Max(min + padding, totalMin);
                totalPreferred = MathF.Max(preferred + padding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
        }

        if (alongLine && children.Count > 0)
        {
            totalMin -= _spacing;
            totalPreferred -= _spacing;
        }

        totalPreferred = MathF.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    /// <inheritdoc />
    protected override void SetLayout(int axis)
    {
        var size = RectTransform.Component(RectTransform.LocalRect.Size, axis);
        var controlSize = axis == 0 ? _childControlWidth : _childControlHeight;
        var useScale = axis == 0 ? _childScaleWidth : _childScaleHeight;
        var forceExpand = axis == 0 ? _childForceExpandWidth : _childForceExpandHeight;
        var alignment = GetAlignmentOnAxis(axis);
        var padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        var alongLine = IsVertical == (axis == 1);
        var children = RectChildren;
        if (!alongLine)
        {
            var inner = size - padding;
            for (var i = 0; i < children.Count; i++)
            {
                var child = children[i];
                GetChildSizes(child, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
                var scale = useScale ? ScaleOf(child, axis) : 1f;
                var space = ClampSoft(inner, min, flexible > 0f ? size : preferred);
                var start = GetStartOffset(axis, space * scale);
                if (controlSize)
                {
                    SetChildAlongAxis(child, axis, start, space, scale);
                }
                else
                {
                    var own = RectTransform.Component(child.SizeDelta, axis);
                    SetChildAlongAxis(child, axis, start + ((space - own) * alignment), scale);
                }
            }

            return;
        }

        var position = axis == 0 ? (float)Padding.Left : Padding.Top;
        var flexibleMultiplier = 0f;
        var surplus = size - GetTotalPreferredSize(axis);
        if (surplus > 0f)
        {
            if (GetTotalFlexibleSize(axis) == 0f)
            {
                position = GetStartOffset(axis, GetTotalPreferredSize(axis) - padding);
            }
            else
            {
                flexibleMultiplier = surplus / GetTotalFlexibleSize(axis);
            }
        }

        var minToPreferred = 0f;
        var totalMin = GetTotalMinSize(axis);
        var totalPreferred = GetTotalPreferredSize(axis);
        if (totalMin != totalPreferred)
        {
            minToPreferred = Math.Clamp((size - totalMin) / (totalPreferred - totalMin), 0f, 1f);
        }

        for (var n = 0; n < children.Count; n++)
        {
            var child = children[_reverseArrangement ? children.Count - 1 - n : n];
            GetChildSizes(child, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
            var scale = useScale ? ScaleOf(child, axis) : 1f;
            var childSize = float.Lerp(min, preferred, minToPreferred) + (flexible * flexibleMultiplier);
            if (controlSize)
            {
                SetChildAlongAxis(child, axis, position, childSize, scale);
            }
            else
            {
                var own = RectTransform.Component(child.SizeDelta, axis);
                SetChildAlongAxis(child, axis, position + ((childSize - own) * alignment), scale);
            }

            position += (childSize * scale) + _spacing;
        }
    }

    private static void GetChildSizes(RectTransform child, int axis, bool controlSize, bool forceExpand, out float min, out float preferred, out float flexible)
    {
        if (controlSize)
        {
            min = LayoutUtility.GetMinSize(child, (RectAxis)axis);
            preferred = LayoutUtility.GetPreferredSize(child, (RectAxis)axis);
            flexible = LayoutUtility.GetFlexibleSize(child, (RectAxis)axis);
        }
        else
        {
            min = RectTransform.Component(child.SizeDelta, axis);
            preferred = min;
            flexible = 0f;
        }

        if (forceExpand)
        {
            flexible = MathF.Max(flexible, 1f);
        }
    }

    /// <summary>A clamp that prefers the lower bound when the bounds cross (a child larger than the group).</summary>
    private static float ClampSoft(float value, float min, float max) => value < min ? min : value > max ? max : value;

    private static float ScaleOf(RectTransform child, int axis) => axis == 0 ? child.LocalScale.X : child.LocalScale.Y;
}
