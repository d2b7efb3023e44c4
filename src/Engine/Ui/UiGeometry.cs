using System.Numerics;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Rendering;

namespace Meshwork.Engine.Ui;

/// <summary>Conversions between a rect transform's own space, the world and screen pixels.</summary>
internal static class UiGeometry
{
    /// <summary>
    /// Fills the placement of <paramref name="command"/> for a rectangle given in <paramref name="rt"/>'s own space:
    /// the screen position of the rectangle's pivot point, its size on screen, its rotation and flips.
    /// </summary>
    public static void Place(RectTransform rt, Rect local, Vector2 pivot, Camera2D? camera, ref DrawCommand command)
    {
        var anchor = local.Min + (local.Size * pivot);
        var world = Vector2.Transform(anchor, rt.LocalToWorld);
        var scale = rt.LossyScale;
        var size = new Vector2(local.Width * MathF.Abs(scale.X), local.Height * MathF.Abs(scale.Y));
        if (camera is not null)
        {
            world = camera.WorldToScreenPoint(new Vector3(world, 0f));
            size *= camera.PixelsPerUnit;
        }

        // A mirrored rectangle reaches the other way from its pivot.
        var flipX = scale.X < 0f;
        var flipY = scale.Y < 0f;
        command.Position = world;
        command.Size = size;
        command.Pivot = new Vector2(flipX ? 1f - pivot.X : pivot.X, flipY ? 1f - pivot.Y : pivot.Y);
        command.Rotation = rt.Rotation;
        command.FlipX = flipX;
        command.FlipY = flipY;
    }

    /// <summary>How many screen pixels one unit of <paramref name="rt"/>'s space covers vertically.</summary>
    public static float ScreenScale(RectTransform rt, Camera2D? camera)
    {
        var scale = MathF.Abs(rt.LossyScale.Y);
        return camera is null ? scale : scale * camera.PixelsPerUnit;
    }

    /// <summary>A screen point in the world of the given camera (or itself for an overlay).</summary>
    public static Vector2 ScreenToWorld(Vector2 screen, Camera2D? camera)
    {
        if (camera is null)
        {
            return screen;
        }

        var world = camera.ScreenToWorldPoint(screen);
        return new Vector2(world.X, world.Y);
    }

    public static Vector2 WorldToScreen(Vector3 world, Camera2D? camera) => camera is null ? new Vector2(world.X, world.Y) : camera.WorldToScreenPoint(world);

    /// <summary>The screen-space bounding box of <paramref name="rt"/>'s rectangle.</summary>
    public static Rect ScreenBounds(RectTransform rt, Rect local, Camera2D? camera)
    {
        var m = rt.LocalToWorld;
        var z = rt.Position.Z;
        var a = WorldToScreen(new Vector3(Vector2.Transform(new Vector2(local.XMin, local.YMin), m), z), camera);
        var b = WorldToScreen(new Vector3(Vector2.Transform(new Vector2(local.XMin, local.YMax), m), z), camera);
        var c = WorldToScreen(new Vector3(Vector2.Transform(new Vector2(local.XMax, local.YMax), m), z), camera);
        var d = WorldToScreen(new Vector3(Vector2.Transform(new Vector2(local.XMax, local.YMin), m), z), camera);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return Rect.FromMinMax(min, max);
    }

    /// <summary>Whether the screen point lies inside the rectangle of <paramref name="rt"/>, and where in its own space.</summary>
    public static bool ScreenPointToLocal(RectTransform rt, Vector2 screen, Camera2D? camera, out Vector2 local)
    {
        var world = ScreenToWorld(screen, camera);
        if (!System.Numerics.Matrix3x2.Invert(rt.LocalToWorld, out var inverse))
        {
            local = default;
            return false;
        }

        local = Vector2.Transform(world, inverse);
        return true;
    }
}
