using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Logging;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;

namespace Zelva;

/// <summary>
/// Keeps a layout's top out of a screen notch: when the safe area is shorter than the screen, the target root moves
/// down by the inset at the top, once, when the component begins. On a screen without a notch nothing moves.
/// </summary>
public sealed class SafeAreaHandler : Behaviour
{
    /// <summary>The object to move.</summary>
    public SceneObject? TargetRoot { get; set; }

    /// <summary>The camera that shows the target; none for a screen overlay, whose world units are screen pixels.</summary>
    public Camera2D? Cam { get; set; }

    /// <summary>Moves the target once, when the component begins.</summary>
    protected override void Start()
    {
        var safeArea = Screen.SafeArea;
        var screenHeight = Screen.Height;
        if (safeArea.Height >= screenHeight)
        {
            return;
        }

        if (TargetRoot is null || TargetRoot.IsDestroyed)
        {
            Log.Warning($"[SafeAreaHandler] '{SceneObject.Name}' has no target to move out of the notch.");
            return;
        }

        var topInset = screenHeight - safeArea.Height - safeArea.Y;
        var target = TargetRoot.Transform;
        var world = target.Position;
        var screen = ToScreen(world);
        var moved = ToWorld(new Vector2(screen.X, screen.Y - topInset));
        target.Position = new Vector3(moved, world.Z);
    }

    private Vector2 ToScreen(Vector3 world) => Cam is null ? new Vector2(world.X, world.Y) : Cam.WorldToScreenPoint(world);

    private Vector2 ToWorld(Vector2 screen)
    {
        if (Cam is null)
        {
            return screen;
        }

        var world = Cam.ScreenToWorldPoint(screen);
        return new Vector2(world.X, world.Y);
    }
}
