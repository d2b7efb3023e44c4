using System.Numerics;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui;
using Meshwork.Screens;
using Zelva;

namespace Meshwork.Layouts;

/// <summary>
/// The short questions the game asks (quit, having fun, rate, feedback): a picture in a tile, the question, and two
/// answers side by side, the one that backs off on the left. It grows from the middle of the screen.
/// </summary>
public static class PromptLayout
{
    public static readonly Vector2 PanelSize = new(540f, 560f);
    public static readonly Vector2 AnswerSize = new(228f, 92f);

    private const float AnswerY = -190f;

    /// <summary>The popup object with its frame, picture and question; the answers are added by <see cref="Answer"/>.</summary>
    public static (SceneObject Popup, RectTransform Panel) Build(SceneObject manager, string name, string title, string pictureSprite, string question)
    {
        var (node, panel) = PopupFrame.Build(manager, name, PanelSize, title);
        var tile = PopupFrame.Tile(panel, "PictureTile", new Vector2(0f, 105f), 150f);
        var picture = LayoutKit.Image(tile.SceneObject, "Picture", pictureSprite);
        LayoutKit.Place(picture.SceneObject, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(104f, 104f));
        PopupFrame.Body(panel, "Question", question, new Vector2(0f, -52f), new Vector2(470f, 130f), 30f);
        node.AddComponent<ScaleAnimation>().Root = panel;
        return (node, panel);
    }

    /// <summary>An answer button on the left (<paramref name="side"/> -1) or the right (+1).</summary>
    public static StoreButton Answer(RectTransform panel, string name, string spriteName, string iconName, string caption, int side, Action onClick) =>
        DialogParts.IconButton(panel, name, spriteName, iconName, caption, new Vector2(0.5f, 0.5f), new Vector2(side * 122f, AnswerY), AnswerSize, onClick);
}
