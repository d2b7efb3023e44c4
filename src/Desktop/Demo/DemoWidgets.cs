using System.Numerics;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui;

namespace Meshwork.Desktop.Demo;

/// <summary>Small builders for the demo screen's widgets, all placed by a fixed anchor, position and size.</summary>
internal static class DemoWidgets
{
    public static RectTransform Place(SceneObject node, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = node.GetRectTransform();
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    public static Image Image(SceneObject parent, string name, Sprite? sprite, ImageType type = ImageType.Simple)
    {
        var image = parent.CreateUiObject(name).AddComponent<Image>();
        image.Sprite = sprite;
        image.Type = type;
        return image;
    }

    public static Label Label(SceneObject parent, string name, string text, float fontSize, Color color, TextAlign alignment = TextAlign.MiddleCenter)
    {
        var label = parent.CreateUiObject(name).AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = alignment;
        label.Wrap = false;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A nine-sliced button with a centred caption; answers the button and its caption.</summary>
    public static (Button Button, Label Caption) Button(SceneObject parent, string name, Sprite? sprite, string caption, Vector2 size)
    {
        var image = Image(parent, name, sprite, ImageType.Sliced);
        image.RectTransform.SizeDelta = size;
        var button = image.SceneObject.AddComponent<Button>();
        button.Colors = ColorBlock.Default with
        {
            HighlightedColor = new Color(1f, 0.95f, 0.8f),
            PressedColor = new Color(0.7f, 0.7f, 0.75f),
        };

        // The caption sits a little above centre: the sprite's lower edge is its drawn depth.
        var text = Label(image.SceneObject, "Caption", caption, 30f, Color.White);
        var captionRect = text.RectTransform;
        captionRect.AnchorMin = Vector2.Zero;
        captionRect.AnchorMax = Vector2.One;
        captionRect.OffsetMin = new Vector2(8f, 10f);
        captionRect.OffsetMax = new Vector2(-8f, -4f);
        text.SceneObject.AddComponent<Shadow>().EffectDistance = new Vector2(0f, -2f);
        return (button, text);
    }
}
