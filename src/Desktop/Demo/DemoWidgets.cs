/*
 * Passes placement, labels and buttons straight to LayoutKit under short names for DemoScreen's
 * static using, and adds a draw type and pointer hits to images.
 */
using System.Numerics;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui;
using Meshwork.Layouts;

namespace Meshwork.Desktop.Demo;

/// <summary>The demo's widgets: the game's layout kit, plus images of an explicit type.</summary>
internal static class DemoWidgets
{
    public static RectTransform Place(SceneObject node, Vector2 anchor, Vector2 position, Vector2 size) => LayoutKit.Place(node, anchor, position, size);

    public static Image Image(SceneObject parent, string name, Sprite? sprite, ImageType type = ImageType.Simple)
    {
        var image = LayoutKit.Image(parent, name, sprite);
        image.Type = type;
        // Set for each image, so a decorative one laid over something clickable has to be switched
        // off by its caller, as DemoScreen does with the card icons.
        image.RaycastTarget = true;
        return image;
    }

    public static Label Label(SceneObject parent, string name, string text, float fontSize, Color color, TextAlign alignment = TextAlign.MiddleCenter) =>
        LayoutKit.Label(parent, name, text, fontSize, color, alignment);

    public static (Button Button, Label Caption) Button(SceneObject parent, string name, Sprite? sprite, string caption, Vector2 size) =>
        LayoutKit.Button(parent, name, sprite, caption, size);
}
