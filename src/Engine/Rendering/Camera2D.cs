using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Scene;

namespace Meshwork.Engine.Rendering;

/// <summary>
/// An orthographic camera looking down the z axis at its object's x/y position. <see cref="OrthographicSize"/> is
/// half the visible height in world units; the width follows the screen's aspect.
/// </summary>
public sealed class Camera2D : Behaviour
{
    /// <summary>Half the visible height in world units (5.68 shows the 1136-pixel screen at 100 pixels a unit).</summary>
    public float OrthographicSize { get; set; } = 5.68f;

    /// <summary>Cameras draw in ascending depth; overlay canvases draw above every camera.</summary>
    public int Depth { get; set; }

    /// <summary>Filled behind what this camera draws; a clear colour draws nothing.</summary>
    public Color BackgroundColor { get; set; } = Color.Clear;

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera, else null.</summary>
    public static Camera2D? Main
    {
        get
        {
            var cameras = Cameras;
            Camera2D? first = null;
            for (var i = 0; i < cameras.Count; i++)
            {
                var camera = cameras[i];
                if (camera.SceneObject.CompareTag("MainCamera"))
                {
                    return camera;
                }

                first ??= camera;
            }

            return first;
        }
    }

    /// <summary>Every enabled camera, in the order they were enabled.</summary>
    public static IReadOnlyList<Camera2D> All => Cameras;

    private static List<Camera2D> Cameras => Runtime.Current.GetOrAddService(static _ => new CameraRegistry()).Cameras;

    public static Vector2 ScreenSize => Runtime.Current.ScreenSize;

    public float Aspect => ScreenSize.X / ScreenSize.Y;

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => ScreenSize.Y / (2f * OrthographicSize);

    /// <summary>The visible world rectangle.</summary>
    public Rect WorldBounds
    {
        get
        {
            var halfHeight = OrthographicSize;
            var halfWidth = halfHeight * Aspect;
            var centre = Transform.Position;
            return new Rect(centre.X - halfWidth, centre.Y - halfHeight, halfWidth * 2f, halfHeight * 2f);
        }
    }

    /// <summary>World point to screen pixels (y-up, origin bottom-left).</summary>
    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        var centre = Transform.Position;
        var scale = PixelsPerUnit;
        var screen = ScreenSize;
        return new Vector2(((world.X - centre.X) * scale) + (screen.X / 2f), ((world.Y - centre.Y) * scale) + (screen.Y / 2f));
    }

    /// <summary>Screen pixels to the world point on the camera's plane (z = 0).</summary>
    public Vector3 ScreenToWorldPoint(Vector2 screenPoint)
    {
        var centre = Transform.Position;
        var scale = PixelsPerUnit;
        var screen = ScreenSize;
        return new Vector3(((screenPoint.X - (screen.X / 2f)) / scale) + centre.X, ((screenPoint.Y - (screen.Y / 2f)) / scale) + centre.Y, 0f);
    }

    /// <summary>The draw layer of world content seen by this camera with the given sorting layer.</summary>
    public int DrawLayer(int sortingLayer = 0) => DrawLayers.World + (Depth * 1000) + sortingLayer;

    protected override void OnEnable()
    {
        Cameras.Add(this);

        // The world renderer also paints the background, so it must exist even before the first sprite does.
        WorldRenderer.Of(Runtime.Current);
    }

    protected override void OnDisable() => Cameras.Remove(this);

    private sealed class CameraRegistry
    {
        public List<Camera2D> Cameras { get; } = new();
    }
}
