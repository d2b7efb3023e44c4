namespace Meshwork.Engine.Ui.Layout;

/// <summary>Lines its children up top to bottom (bottom to top with <see cref="HorizontalOrVerticalLayoutGroup.ReverseArrangement"/>).</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => true;
}
