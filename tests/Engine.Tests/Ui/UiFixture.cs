using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui;

namespace Meshwork.Engine.Tests.Ui;

/// <summary>A headless host plus small builders for UI trees placed in plain screen pixels.</summary>
public sealed class UiFixture : IDisposable
{
    public UiFixture()
    {
        Host = new HeadlessHost(new HeadlessOptions { InMemoryPreferences = true });
    }

    public HeadlessHost Host { get; }

    public List<string> Events { get; } = new();

    /// <summary>An overlay canvas covering the 640 x 1136 screen.</summary>
    public Canvas Canvas(string name, int sortingOrder = 0) => UiFactory.CreateCanvas(name, CanvasRenderMode.ScreenSpaceOverlay, sortingOrder);

    /// <summary>
    /// A child anchored at its parent's bottom-left corner with its own bottom-left at <paramref name="x"/>,
    /// <paramref name="y"/>, so on a full-screen canvas the numbers are screen pixels.
    /// </summary>
    public SceneObject Box(string name, SceneObject parent, float x, float y, float width, float height)
    {
        var node = UiFactory.CreateUiObject(name, parent);
        var rect = node.GetRectTransform();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(x, y);
        rect.SizeDelta = new Vector2(width, height);
        return node;
    }

    /// <summary>A <see cref="Box"/> with a flat image that catches presses (or not).</summary>
    public Image ImageBox(string name, SceneObject parent, float x, float y, float width, float height, bool raycastTarget = true)
    {
        var image = Box(name, parent, x, y, width, height).AddComponent<Image>();
        image.RaycastTarget = raycastTarget;
        image.Color = Color.White;
        return image;
    }

    /// <summary>Adds a test handler of type <typeparamref name="T"/> writing into <see cref="Events"/>.</summary>
    public T Log<T>(SceneObject target)
        where T : EventLogBase, new()
    {
        var log = target.AddComponent<T>();
        log.Into = Events;
        return log;
    }

    /// <summary>The rectangle with every value rounded to 3 decimals, to compare through float noise.</summary>
    public static Rect Rounded(Rect rect) => new(MathF.Round(rect.X, 3), MathF.Round(rect.Y, 3), MathF.Round(rect.Width, 3), MathF.Round(rect.Height, 3));

    public void Dispose() => Host.Dispose();
}
