using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui;
using Meshwork.Puzzle;
using Zelva;

namespace Meshwork.Layouts;

/// <summary>
/// The object template of one tray item, registered for the pool: a cell whose pivot is its left middle (the
/// strip lines cells up from the left, and the tray points the first-level guide at a cell's middle), holding the
/// gear picture in four layers and a small count label, over a clear hit area as large as the cell.
/// </summary>
public static class TrayItemLayout
{
    /// <summary>Shrink of the gear pictures in the tray: a 40-teeth face (428 px) becomes 214 units, an 8-teeth one 54.</summary>
    public const float PictureScale = 0.5f;

    /// <summary>No picture is drawn taller than this, whatever its size; the open strip is 310 units high.</summary>
    public const float MaxPictureSize = 230f;

    // The shadow sits a little below and to the right, as if the light came from the top left.
    private static readonly Vector2 _shadowOffset = new(6f, -8f);

    /// <summary>Registers the item's template under the pool's folder ("Prefabs/GearUI" by default).</summary>
    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Templates.Register(ZVPool.TemplateNameFor(GearUI.PoolName), Build);
    }

    /// <summary>Fills <paramref name="root"/> with the item's tree; the template registry calls it.</summary>
    public static void Build(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var cell = root.GetRectTransform();
        cell.Pivot = new Vector2(0f, 0.5f);
        cell.SizeDelta = new Vector2(100f, 100f);

        // The whole cell takes the press, also for a size whose picture is missing.
        root.AddComponent<Image>().Color = Color.Clear;

        var picture = UiFactory.CreateUiObject("Picture", root).GetRectTransform();
        var shadow = Layer("Shadow", picture.SceneObject);
        shadow.RectTransform.AnchoredPosition = _shadowOffset / PictureScale;
        var back = Layer("Back", picture.SceneObject);
        var front = Layer("Front", picture.SceneObject);
        var over = Layer("Over", picture.SceneObject);

        var countObject = UiFactory.CreateUiObject("Count", root);
        var countRect = countObject.GetRectTransform();
        countRect.AnchorMin = new Vector2(1f, 0f);
        countRect.AnchorMax = new Vector2(1f, 0f);
        countRect.Pivot = new Vector2(1f, 0f);
        countRect.SizeDelta = new Vector2(60f, 32f);
        var count = countObject.AddComponent<Label>();
        count.FontSize = 24f;
        count.Alignment = TextAlign.LowerRight;
        count.Wrap = false;
        count.Color = Color.White;
        count.RaycastTarget = false;

        var item = root.AddComponent<GearUI>();
        item.Picture = picture;
        item.ShadowImage = shadow;
        item.BackImage = back;
        item.FrontImage = front;
        item.OverImage = over;
        item.ItemCountText = count;
        item.PictureScale = PictureScale;
        item.MaxPictureSize = MaxPictureSize;
    }

    private static Image Layer(string name, SceneObject parent)
    {
        var image = UiFactory.CreateUiObject(name, parent).AddComponent<Image>();

        // Any layer under the finger takes the press; it bubbles up to the item.
        image.RaycastTarget = true;
        return image;
    }
}
