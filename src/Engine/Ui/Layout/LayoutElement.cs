using Meshwork.Engine.Scene;

namespace Meshwork.Engine.Ui.Layout;

/// <summary>
/// Overrides the sizes its object reports to layout (priority 1, above graphics and groups), or takes the object
/// out of its parent's layout altogether with <see cref="IgnoreLayout"/>. Unset values are -1.
/// </summary>
public sealed class LayoutElement : Behaviour, ILayoutElement
{
    private bool _ignoreLayout;
    private float _minWidth = -1f;
    private float _minHeight = -1f;
    private float _preferredWidth = -1f;
    private float _preferredHeight = -1f;
    private float _flexibleWidth = -1f;
    private float _flexibleHeight = -1f;

    /// <summary>Whether the parent's layout group leaves this object alone.</summary>
    public bool IgnoreLayout
    {
        get => _ignoreLayout;
        set => Set(ref _ignoreLayout, value);
    }

    public float MinWidth
    {
        get => _minWidth;
        set => Set(ref _minWidth, value);
    }

    public float MinHeight
    {
        get => _minHeight;
        set => Set(ref _minHeight, value);
    }

    public float PreferredWidth
    {
        get => _preferredWidth;
        set => Set(ref _preferredWidth, value);
    }

    public float PreferredHeight
    {
        get => _preferredHeight;
        set => Set(ref _preferredHeight, value);
    }

    public float FlexibleWidth
    {
        get => _flexibleWidth;
        set => Set(ref _flexibleWidth, value);
    }

    public float FlexibleHeight
    {
        get => _flexibleHeight;
        set => Set(ref _flexibleHeight, value);
    }

    public int LayoutPriority { get; set; } = 1;

    /// <inheritdoc />
    protected override void OnEnable() => UiSystem.MarkLayoutDirty();

    /// <inheritdoc />
    protected override void OnDisable() => UiSystem.MarkLayoutDirty();

    private static void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        UiSystem.MarkLayoutDirty();
    }
}
