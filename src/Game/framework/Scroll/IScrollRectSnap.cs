using Meshwork.Engine.Ui;

namespace Zelva;

/// <summary>Hears a <see cref="ZVHorizontalScrollRectSnap"/>: its items as they are collected, and each change of the current item.</summary>
public interface IScrollRectSnap
{
    /// <summary>The current item changed to <paramref name="item"/>; runs right after the change event.</summary>
    void OnChangeItem(int itemIndex, RectTransform item);

    /// <summary><paramref name="item"/> was taken into the item list at <paramref name="itemIndex"/> while the view refreshes.</summary>
    void OnUpdateItem(int itemIndex, RectTransform item);
}
