using System.Numerics;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;

namespace Meshwork.Desktop.Demo;

/// <summary>
/// The world behind the demo screen: a camera and a train of three meshed gears in the lower part of the view.
/// Each gear starts turned so a tooth sits in its neighbour's gap, and turns at the rate its tooth count gives, so
/// the teeth stay interlocked.
/// </summary>
internal static class DemoWorld
{
    // The drive gear's rate; the others follow from the tooth ratios.
    private const float DriveDegreesPerSecond = 30f;

    // Meshed centres sit at the sum of the pitch radii plus the snap allowance the art is drawn for.
    private const float MeshAllowance = 0.14f;

    /// <summary>Builds the camera and gears; answers the last gear, which the screen's toggle shows and hides.</summary>
    public static SceneObject Build(DemoSprites sprites)
    {
        var camera = new SceneObject("DemoCamera") { Tag = "MainCamera" }.AddComponent<Camera2D>();
        camera.BackgroundColor = Color.FromBytes(36, 44, 62);

        var root = new SceneObject("Gears");
        var drive = AddGear(root, sprites.Gear("classic", 24), 24, new Vector2(-1.1f, -3.0f), 0f, DriveDegreesPerSecond);

        // Show which way positive rotation goes: the arrow is drawn counter-clockwise and turns with the drive gear.
        var arrow = new SceneObject("Direction", drive).AddComponent<SpriteRenderer>();
        arrow.Sprite = sprites.World("board/direction", 96);
        arrow.SortingOrder = 2;

        var idlerCentre = new Vector2(-1.1f + Pitch(24) + Pitch(12) + MeshAllowance, -3.0f);
        AddGear(root, sprites.Gear("classic", 12), 12, idlerCentre, 15f, -DriveDegreesPerSecond * 24f / 12f);

        // The third gear hangs 30 degrees below the idler's right-hand side.
        var reach = Pitch(12) + Pitch(16) + MeshAllowance;
        var below = MathF.PI / 6f;
        var lastCentre = idlerCentre + new Vector2(reach * MathF.Cos(below), -reach * MathF.Sin(below));
        var last = AddGear(root, sprites.Gear("metal", 16), 16, lastCentre, 15f, DriveDegreesPerSecond * 24f / 16f);
        return last;
    }

    private static float Pitch(int teeth) => 0.05f * teeth;

    private static SceneObject AddGear(SceneObject parent, Sprite sprite, int teeth, Vector2 centre, float startDegrees, float degreesPerSecond)
    {
        var gear = new SceneObject($"Gear{teeth}", parent);
        gear.Transform.LocalPosition = new Vector3(centre, 0f);
        gear.Transform.LocalRotation = startDegrees;
        gear.AddComponent<SpriteRenderer>().Sprite = sprite;
        gear.AddComponent<GearSpin>().DegreesPerSecond = degreesPerSecond;
        return gear;
    }
}
