using Meshwork.Engine.Ui;

namespace Zelva;

/// <summary>Positions that a layout group sets are read only after its pending pass has run.</summary>
internal static class UiLayout
{
    /// <summary>Runs a pending layout pass, if any: a rect query brings the whole layout up to date.</summary>
    public static void Settle(RectTransform rect) => _ = rect.Rect;
}
