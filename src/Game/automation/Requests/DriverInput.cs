using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui;

namespace QRV.Requests;

/// <summary>
/// What the pointer commands need besides the event call: the pointer position and the element's text widgets.
/// The driver works in the screen space of the page source (origin top-left, y down); the engine's screen is y-up,
/// so a position the driver sends is flipped before handlers see it, and a command without "x" and "y" acts at the
/// element's screen centre.
/// </summary>
internal static class DriverInput
{
    public static Vector2 PointerPosition(SceneObject target, bool hasPosition, float x, float y) =>
        hasPosition ? FromDriver(x, y) : UiQuery.ScreenCenter(target);

    /// <summary>A point of the driver's top-left screen space in the engine's bottom-left screen space.</summary>
    public static Vector2 FromDriver(float x, float y) => new(x, GameServices.Runtime.ScreenSize.Y - y);

    public static Label? TextOf(SceneObject node) => node.GetComponent<Label>();

    public static InputField? InputFieldOf(SceneObject node) => node.GetComponent<InputField>();

    public static Exception NoText(SceneObject node) =>
        new InvalidOperationException("'" + node.Name + "' has no text component and no input field");
}
