namespace Meshwork.Engine.Ui.Layout;

/// <summary>
/// A component that tells layout groups and size fitters how big its object would like to be. A value below 0
/// means "no opinion". When several components of one object answer, the highest <see cref="LayoutPriority"/> wins
/// and, among equals, the largest value.
/// </summary>
public interface ILayoutElement
{
    float MinWidth { get; }

    float PreferredWidth { get; }

    /// <summary>Share of the spare width this object takes, relative to its siblings.</summary>
    float FlexibleWidth { get; }

    float MinHeight { get; }

    float PreferredHeight { get; }

    float FlexibleHeight { get; }

    int LayoutPriority { get; }
}
