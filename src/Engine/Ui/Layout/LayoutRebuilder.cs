namespace Meshwork.Engine.Ui.Layout;

/// <summary>Requests for the layout pass from code that changed something the pass cannot notice by itself.</summary>
public static class LayoutRebuilder
{
    /// <summary>Runs the layout pass now, so sizes and positions are final when this returns.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform? rect = null)
    {
        UiSystem.MarkLayoutDirty();
        UiSystem.TryGet()?.Prepare();
    }

    /// <summary>Asks for a layout pass before the next draw or rect query.</summary>
    public static void MarkLayoutForRebuild(RectTransform? rect = null) => UiSystem.MarkLayoutDirty();
}
