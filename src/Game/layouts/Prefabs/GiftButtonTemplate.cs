using System.Numerics;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui;
using Meshwork.Puzzle;

namespace Meshwork.Layouts;

/// <summary>
/// The gift button, built into the board's gift slot: the gift picture as a button that presses through to the
/// board, and the area that keeps the board's touches off it while it shows.
/// </summary>
public static class GiftButtonTemplate
{
    public const string ButtonName = "Gift";
    public const string TouchAreaName = "TouchArea";

    /// <summary>Builds the button into <paramref name="slot"/>, hands it to <paramref name="board"/> and wires its press.</summary>
    public static Gift Build(RectTransform slot, GameManager board)
    {
        ArgumentNullException.ThrowIfNull(slot);
        ArgumentNullException.ThrowIfNull(board);
        var image = LayoutKit.Image(slot.SceneObject, ButtonName, "ui/gift", raycastTarget: true);
        // The button notes its place when it wakes, so the rect must stand where it belongs before the component comes.
        LayoutKit.Place(image.SceneObject, new Vector2(0.5f, 0.5f), Vector2.Zero, slot.SizeDelta);
        var button = image.SceneObject.AddComponent<Button>();
        button.OnClick.AddListener(board.OnClickGift);

        var touchArea = image.SceneObject.CreateUiObject(TouchAreaName);
        LayoutKit.Stretch(touchArea);
        touchArea.SetActive(false);
        board.AddTouchBlocker(touchArea.GetRectTransform());

        var gift = image.SceneObject.AddComponent<Gift>();
        gift.TouchArea = touchArea;
        board.Gift = gift;
        return gift;
    }
}
