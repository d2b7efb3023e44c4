namespace Meshwork.Engine.Ui.Layout;

/// <summary>How a <see cref="ContentSizeFitter"/> sizes one axis.</summary>
public enum FitMode
{
    /// <summary>Leaves the size alone.</summary>
    Unconstrained,

    /// <summary>The minimum size of the object's layout elements.</summary>
    MinSize,

    /// <summary>The preferred size of the object's layout elements (a label's text, a group's children).</summary>
    PreferredSize,
}
