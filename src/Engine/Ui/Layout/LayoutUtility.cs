using Meshwork.Engine.Scene;

namespace Meshwork.Engine.Ui.Layout;

/// <summary>Reads the layout sizes of a rectangle from the layout elements on its object (graphics, groups, layout elements).</summary>
public static class LayoutUtility
{
    private enum Property
    {
        Min,
        Preferred,
        Flexible,
    }

    /// <summary>The smallest size the object accepts along <paramref name="axis"/> (0 when nothing says).</summary>
    public static float GetMinSize(RectTransform rect, RectAxis axis) => Read(rect, (int)axis, Property.Min, 0f);

    /// <summary>The size the object would like along <paramref name="axis"/>, never below its minimum.</summary>
    public static float GetPreferredSize(RectTransform rect, RectAxis axis)
    {
        var axisIndex = (int)axis;
        return MathF.Max(Read(rect, axisIndex, Property.Min, 0f), Read(rect, axisIndex, Property.Preferred, 0f));
    }

    /// <summary>The object's share of spare room along <paramref name="axis"/> (0 when nothing says).</summary>
    public static float GetFlexibleSize(RectTransform rect, RectAxis axis) => Read(rect, (int)axis, Property.Flexible, 0f);

    /// <summary>Whether a <see cref="LayoutElement"/> takes the object out of its parent's layout.</summary>
    public static bool IgnoresLayout(SceneObject node)
    {
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is LayoutElement { IsActiveAndEnabled: true, IgnoreLayout: true })
            {
                return true;
            }
        }

        return false;
    }

    private static float Read(RectTransform rect, int axis, Property property, float fallback)
    {
        var components = rect.SceneObject.Components;
        var best = fallback;
        var bestPriority = int.MinValue;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            float value;
            int priority;
            switch (component)
            {
                case Behaviour { IsActiveAndEnabled: false }:
                    continue;
                case ILayoutElement element:
                    if (element is LayoutElement { IgnoreLayout: true })
                    {
                        continue;
                    }

                    value = ValueOf(element, axis, property);
                    priority = element.LayoutPriority;
                    break;
                case Graphic graphic when property == Property.Preferred:
                    value = graphic.PreferredSize(axis);
                    priority = 0;
                    break;
                case Graphic when property == Property.Min:
                    value = 0f;
                    priority = 0;
                    break;
                default:
                    continue;
            }

            if (value < 0f)
            {
                continue;
            }

            if (priority > bestPriority)
            {
                best = value;
                bestPriority = priority;
            }
            else if (priority == bestPriority && value > best)
            {
                best = value;
            }
        }

        return best;
    }

    private static float ValueOf(ILayoutElement element, int axis, Property property) => (axis, property) switch
    {
        (0, Property.Min) => element.MinWidth,
        (0, Property.Preferred) => element.PreferredWidth,
        (0, _) => element.FlexibleWidth,
        (_, Property.Min) => element.MinHeight,
        (_, Property.Preferred) => element.PreferredHeight,
        _ => element.FlexibleHeight,
    };
}
