namespace Meshwork.Engine.Ui.Layout;

/// <summary>Lines its children up left to right (right to left with <see cref="HorizontalOrVerticalLayoutGroup.ReverseArrangement"/>).</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => false;
}
