using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;

namespace Meshwork.Engine.Ui;

/// <summary>
/// Screen facts about UI objects for tests and the automation server: where a rectangle is on screen (pixels,
/// y-up, origin bottom-left) and whether an object can be seen. Each query first brings layout up to date.
/// </summary>
public static class UiQuery
{
    /// <summary>The screen-space bounding box of the rectangle (through its canvas's camera for camera and world canvases).</summary>
    public static Rect ScreenRect(RectTransform rect)
    {
        UiSystem.TryGet()?.Prepare();
        return UiGeometry.ScreenBounds(rect, rect.LocalRect, CameraOf(rect.SceneObject));
    }

    /// <summary>The screen rectangle of a UI object; a zero-size rectangle at its projected position for any other object.</summary>
    public static Rect ScreenRect(SceneObject node)
    {
        if (node.Transform is RectTransform rect)
        {
            return ScreenRect(rect);
        }

        var point = WorldToScreenPoint(Camera2D.Main, node.Transform.Position);
        return new Rect(point.X, point.Y, 0f, 0f);
    }

    /// <summary>The centre of <see cref="ScreenRect(SceneObject)"/>.</summary>
    public static Vector2 ScreenCenter(SceneObject node) => ScreenRect(node).Center;

    /// <summary>
    /// The camera through which the object's canvas is drawn: null for an overlay canvas (world units are screen
    /// pixels) and for objects outside any canvas.
    /// </summary>
    public static Camera2D? CameraOf(SceneObject node) => Canvas.FindCanvas(node)?.ResolveCamera();

    /// <summary>A world point to screen pixels through <paramref name="camera"/>; without a camera x and y are taken as they are.</summary>
    public static Vector2 WorldToScreenPoint(Camera2D? camera, Vector3 world) => UiGeometry.WorldToScreen(world, camera);

    /// <summary>A screen point in the space of <paramref name="rect"/>, through its canvas's camera.</summary>
    public static Vector2 ScreenToLocalPoint(RectTransform rect, Vector2 screen)
    {
        UiGeometry.ScreenPointToLocal(rect, screen, CameraOf(rect.SceneObject), out var local);
        return local;
    }

    /// <summary>Whether the screen point lies inside the rectangle.</summary>
    public static bool ContainsScreenPoint(RectTransform rect, Vector2 screen)
    {
        UiSystem.TryGet()?.Prepare();
        return rect.LocalRect.Contains(ScreenToLocalPoint(rect, screen));
    }

    /// <summary>
    /// True when the object is active in the hierarchy, sits under an enabled canvas that is drawn, the canvas
    /// groups above it leave some opacity, its rectangle has an area that overlaps the screen, and no rect mask above
    /// it clips it away entirely.
    /// </summary>
    public static bool IsVisible(SceneObject node)
    {
        if (node.IsDestroyed || !node.ActiveInHierarchy || node.Transform is not RectTransform rect)
        {
            return false;
        }

        var canvas = Canvas.FindCanvas(node);
        if (canvas is null)
        {
            return false;
        }

        var root = canvas.RootCanvas;
        if (root.RenderMode == CanvasRenderMode.WorldSpace && root.ResolveCamera() is null)
        {
            return false;
        }

        if (CanvasGroup.CombinedAlpha(node) <= 0f)
        {
            return false;
        }

        var bounds = ScreenRect(rect);
        if (bounds.Width <= 0f || bounds.Height <= 0f)
        {
            return false;
        }

        var screen = Runtime.Current.ScreenSize;
        if (!bounds.Overlaps(new Rect(0f, 0f, screen.X, screen.Y)))
        {
            return false;
        }

        for (var parent = node.Parent; parent is not null; parent = parent.Parent)
        {
            var mask = parent.GetComponent<RectMask>();
            if (mask is { IsActiveAndEnabled: true } && parent.Transform is RectTransform maskRect && !bounds.Overlaps(ScreenRect(maskRect)))
            {
                return false;
            }
        }

        return true;
    }
}
