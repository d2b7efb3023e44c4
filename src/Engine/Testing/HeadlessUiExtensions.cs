using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui;

namespace Meshwork.Engine.Testing;

/// <summary>
/// Pointer gestures on UI objects for tests. Each queues real pointer events at the object's screen centre, so
/// the press goes through hit-testing like the player's: an object hidden behind another is not reached.
/// </summary>
public static class HeadlessUiExtensions
{
    /// <summary>The centre of the object's screen rectangle, with layout up to date.</summary>
    public static Vector2 ScreenCenterOf(this HeadlessHost host, SceneObject target) => UiQuery.ScreenCenter(target);

    /// <summary>Presses and releases at the object's screen centre (down in one frame, up in the next).</summary>
    public static void Tap(this HeadlessHost host, SceneObject target) => host.Tap(host.ScreenCenterOf(target));

    /// <summary>Presses at the object's centre, moves to <paramref name="to"/> over <paramref name="frames"/> frames and releases.</summary>
    public static void DragObject(this HeadlessHost host, SceneObject from, Vector2 to, int frames = 10) =>
        host.Drag(host.ScreenCenterOf(from), to, frames);
}
