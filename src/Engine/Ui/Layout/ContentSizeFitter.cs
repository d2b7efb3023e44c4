/*
 * Resizes its object one axis per SetLayout call, using the minimum or preferred size
 * LayoutUtility reports for it.
 */
namespace Meshwork.Engine.Ui.Layout;

/// <summary>Sizes its own rectangle to its content along each axis it is asked to fit, keeping the anchors.</summary>
public sealed class ContentSizeFitter : LayoutController
{
    /// <summary>
    /// Both axes start as Unconstrained, the enum's zero value, so a new fitter changes nothing.
    /// </summary>
    private FitMode _horizontalFit;
    private FitMode _verticalFit;

    public FitMode HorizontalFit
    {
        get => _horizontalFit;
        set => Set(ref _horizontalFit, value);
    }

    public FitMode VerticalFit
    {
        get => _verticalFit;
        set => Set(ref _verticalFit, value);
    }

    /// <summary>
    /// Ranks below LayoutGroup's 1, so a group on the same object arranges its children inside the
    /// fitted size.
    /// </summary>
    internal override int LayoutRank => 0;

    /// <inheritdoc />
    protected override void SetLayout(int axis)
    {
        var fit = axis == 0 ? _horizontalFit : _verticalFit;
        if (fit == FitMode.Unconstrained)
        {
            return;
        }

        var rect = RectTransform;
        // Widths are laid out first, so a wrapping label's preferred height is measured at its
        // fitted width.
        var size = fit == FitMode.MinSize
            ? LayoutUtility.GetMinSize(rect, (RectAxis)axis)
            : LayoutUtility.GetPreferredSize(rect, (RectAxis)axis);
        rect.SetSizeWithCurrentAnchors((RectAxis)axis, size);
    }
}
