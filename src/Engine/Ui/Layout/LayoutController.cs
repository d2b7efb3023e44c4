using Meshwork.Engine.Hosting;
using Meshwork.Engine.Scene;

namespace Meshwork.Engine.Ui.Layout;

/// <summary>
/// A component that sizes or arranges rectangles in the layout pass (a layout group, a content size fitter). The
/// pass runs before drawing and before hit-testing whenever something changed, and when a rect is read after a
/// change. Per axis, widths first: every controller computes its inputs bottom-up, then sets sizes top-down.
/// </summary>
public abstract class LayoutController : Behaviour
{
    /// <summary>The object's rect transform.</summary>
    public RectTransform RectTransform => UiFactory.EnsureRectTransform(SceneObject);

    /// <summary>0 for controllers that size their own object (they run before groups on the same object).</summary>
    internal abstract int LayoutRank { get; }

    /// <summary>Asks for a layout pass (after a setting changed).</summary>
    protected static void SetDirty() => UiSystem.MarkLayoutDirty();

    /// <summary>Computes what this controller reports for one axis (0 horizontal, 1 vertical); children are done already.</summary>
    protected virtual void CalculateLayoutInput(int axis)
    {
    }

    /// <summary>Sets sizes and positions along one axis; the parents are done already.</summary>
    protected abstract void SetLayout(int axis);

    /// <summary>Whether the children changed in a way no setter reports (added, removed, reordered, switched on or off).</summary>
    internal virtual bool ChildrenChanged() => false;

    internal void RunCalculateInput(int axis) => CalculateLayoutInput(axis);

    internal void RunSetLayout(int axis) => SetLayout(axis);

    /// <inheritdoc />
    protected override void Awake() => UiFactory.EnsureRectTransform(SceneObject);

    /// <inheritdoc />
    protected override void OnEnable() => UiSystem.For(Runtime.Current).AddController(this);

    /// <inheritdoc />
    protected override void OnDisable() => UiSystem.TryGet()?.RemoveController(this);

    /// <summary>A setter's helper: stores the value and asks for layout when it changed.</summary>
    protected static void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        SetDirty();
    }
}
