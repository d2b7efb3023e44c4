using Meshwork.Engine.Scene;

namespace Meshwork.Engine.Ui;

/// <summary>Shortcuts for building UI trees in code (screen layouts, tests).</summary>
public static class UiFactory
{
    /// <summary>
    /// A new active object with a rect transform under <paramref name="parent"/>: centred anchors and pivot,
    /// anchored position zero, size 100 x 100, placed in the parent's rectangle at once.
    /// </summary>
    public static SceneObject CreateUiObject(string name, SceneObject? parent = null)
    {
        var node = new SceneObject(name, parent);
        var rect = node.UseTransform<RectTransform>();
        rect.AnchoredPosition = System.Numerics.Vector2.Zero;
        rect.PlaceTree();
        return node;
    }

    /// <summary>Extension form: <c>parent.CreateUiObject("Label")</c>.</summary>
    public static SceneObject CreateUiObject(this SceneObject parent, string name) => CreateUiObject(name, parent);

    /// <summary>
    /// A root canvas object with a <see cref="Canvas"/> and a <see cref="CanvasScaler"/> for the game's 640 x 1136
    /// reference resolution.
    /// </summary>
    public static Canvas CreateCanvas(string name, CanvasRenderMode mode = CanvasRenderMode.ScreenSpaceOverlay, int sortingOrder = 0, SceneObject? parent = null)
    {
        var node = CreateUiObject(name, parent);
        var canvas = node.AddComponent<Canvas>();
        canvas.RenderMode = mode;
        canvas.SortingOrder = sortingOrder;
        node.AddComponent<CanvasScaler>();
        canvas.UpdateRoot();
        return canvas;
    }

    /// <summary>A child stretched over the whole of its parent's rectangle.</summary>
    public static SceneObject CreateStretched(string name, SceneObject parent)
    {
        var node = CreateUiObject(name, parent);
        var rect = node.GetRectTransform();
        rect.AnchorMin = System.Numerics.Vector2.Zero;
        rect.AnchorMax = System.Numerics.Vector2.One;
        rect.SizeDelta = System.Numerics.Vector2.Zero;
        return node;
    }

    /// <summary>The object's rect transform, swapping its plain transform for one when needed.</summary>
    public static RectTransform GetRectTransform(this SceneObject node) => EnsureRectTransform(node);

    internal static RectTransform EnsureRectTransform(SceneObject node)
    {
        if (node.Transform is RectTransform rect)
        {
            return rect;
        }

        rect = node.UseTransform<RectTransform>();
        rect.PlaceTree();
        return rect;
    }
}
