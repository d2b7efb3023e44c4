using Meshwork.Engine.Ui;

namespace Zelva;

/// <summary>Fills the pages and level cells of a <see cref="ZVScrollRectLevel"/> each time it asks.</summary>
public interface IScrollRectLevel
{
    /// <summary>Fill page <paramref name="pageIndex"/> (title, decoration, scale).</summary>
    void OnUpdatePage(int pageIndex, RectTransform page);

    /// <summary>Fill one cell; <paramref name="levelIndex"/> is column + grid width × row within the page.</summary>
    void OnUpdateLevel(int pageIndex, int levelIndex, RectTransform cell);
}
