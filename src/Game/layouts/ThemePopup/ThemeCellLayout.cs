using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui.Layout;
using Meshwork.Engine.Ui;
using Meshwork.Screens;
using Zelva;

namespace Meshwork.Layouts;

/// <summary>
/// The object template of one theme cell, registered for the pool ("Prefabs/Theme" by default): a card that is its
/// own toggle, two meshing preview gears at the left (the 32-tooth gear in the theme's board looks, the 40-tooth one
/// in the player's), the name with the "locked" tag under it, and at the right the button with its icon and caption.
/// </summary>
public static class ThemeCellLayout
{
    public static readonly Vector2 Size = new(540f, 122f);

    // Native sprites draw a 40-tooth gear 428 px wide with its meshing circle 200 px out; a quarter keeps both
    // previews inside the card, and 90 px between centres lets their teeth meet.
    private const float PreviewScale = 0.25f;
    private const float FixedSpriteSize = 348f * PreviewScale;
    private const float FixedShadowSize = 360f * PreviewScale;
    private const float MovableSpriteSize = 428f * PreviewScale;
    private const float MovableShadowSize = 440f * PreviewScale;
    private const float CentreDistance = 360f * PreviewScale;

    private static readonly Vector2 _left = new(0f, 0.5f);
    private static readonly Vector2 _shadowOffset = new(3f, -4f);

    /// <summary>Registers the cell's template for the pool, unless one is registered already.</summary>
    public static void Register(Runtime runtime) => LayoutKit.RegisterPoolTemplate(runtime, Theme.PoolName, Build);

    /// <summary>Fills <paramref name="root"/> with the cell's tree; the template registry calls it.</summary>
    public static void Build(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        root.GetRectTransform().SizeDelta = Size;
        var element = root.AddComponent<LayoutElement>();
        element.PreferredWidth = Size.X;
        element.PreferredHeight = Size.Y;
        element.MinHeight = Size.Y;

        var card = root.AddComponent<Image>();
        card.Sprite = LayoutKit.Sprite("ui/card");
        card.Type = ImageType.Sliced;
        card.RaycastTarget = true;
        var toggle = root.AddComponent<Toggle>();
        toggle.TargetGraphic = card;

        // The background sprite tells owned, chosen and locked apart; a tint on top would only muddy it.
        toggle.Transition = SelectableTransition.None;

        var cell = root.AddComponent<Theme>();
        cell.Background = card;
        cell.Bgs = [LayoutKit.Sprite("ui/card"), LayoutKit.Sprite("ui/card_selected"), LayoutKit.Sprite("ui/card_locked")];
        cell.Icons = [LayoutKit.Sprite("icons/video"), LayoutKit.Sprite("ui/coin_small")];

        var fixedCentre = new Vector2(22f + (MovableSpriteSize / 2f) - 8f, 0f);
        var movableCentre = fixedCentre + new Vector2(CentreDistance, 0f);
        cell.Gear32 = Preview(root, "Gear32", fixedCentre, FixedSpriteSize, FixedShadowSize);
        cell.Gear40 = Preview(root, "Gear40", movableCentre, MovableSpriteSize, MovableShadowSize);

        var name = LayoutKit.Label(root, "Name", string.Empty, 32f, LayoutKit.DarkText, TextAlign.MiddleLeft);
        var nameRect = LayoutKit.Place(name.SceneObject, _left, new Vector2(262f, 20f), new Vector2(150f, 44f));
        nameRect.Pivot = new Vector2(0f, 0.5f);
        cell.NameText = name;

        var tag = LayoutKit.Image(root, "Locked", "theme/tag_locked");
        var tagRect = LayoutKit.Place(tag.SceneObject, _left, new Vector2(262f, -24f), new Vector2(106f, 42f));
        tagRect.Pivot = new Vector2(0f, 0.5f);
        cell.LockedTag = tag.SceneObject;

        BuildButton(root, cell);
        toggle.OnValueChanged.AddListener(_ => cell.OnValueChanged());
    }

    /// <summary>A preview gear: shadow, back, face and over layer, drawn in that order; answers them as front, back, shadow, over.</summary>
    private static Image?[] Preview(SceneObject root, string name, Vector2 centre, float spriteSize, float shadowSize)
    {
        var holder = UiFactory.CreateUiObject(name, root);
        LayoutKit.Place(holder, _left, centre, new Vector2(spriteSize, spriteSize));
        var shadow = Layer(holder, "Shadow", _shadowOffset, shadowSize);
        var back = Layer(holder, "Back", Vector2.Zero, spriteSize);
        var front = Layer(holder, "Front", Vector2.Zero, spriteSize);
        var over = Layer(holder, "Over", Vector2.Zero, spriteSize);
        return [front, back, shadow, over];
    }

    private static Image Layer(SceneObject holder, string name, Vector2 offset, float size)
    {
        var image = LayoutKit.Image(holder, name, (Sprite?)null);
        LayoutKit.Place(image.SceneObject, new Vector2(0.5f, 0.5f), offset, new Vector2(size, size));
        return image;
    }

    private static void BuildButton(SceneObject root, Theme cell)
    {
        var size = new Vector2(150f, 84f);
        var (button, caption) = LayoutKit.Button(root, "Button", "ui/button_green", Theme.UseText, size, 30f);
        LayoutKit.Place(button.SceneObject, new Vector2(1f, 0.5f), new Vector2(-92f, 0f), size);
        button.OnClick.AddListener(cell.OnClickBuy);

        cell.Cover = LayoutKit.ButtonCover(button.SceneObject);

        // Icon and caption side by side, centred together; a hidden icon leaves the caption centred alone.
        var row = UiFactory.CreateUiObject("Row", button.SceneObject);
        var rowRect = LayoutKit.Stretch(row);
        rowRect.OffsetMin = new Vector2(8f, 10f);
        rowRect.OffsetMax = new Vector2(-8f, -4f);
        var group = row.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = 6f;
        group.ChildAlignment = TextAlign.MiddleCenter;
        group.ChildControlWidth = true;
        group.ChildControlHeight = false;
        group.ChildForceExpandWidth = false;
        group.ChildForceExpandHeight = false;

        var icon = LayoutKit.Image(row, "Icon", "icons/video");
        icon.RectTransform.SizeDelta = new Vector2(40f, 40f);
        var iconElement = icon.SceneObject.AddComponent<LayoutElement>();
        iconElement.PreferredWidth = 40f;
        iconElement.PreferredHeight = 40f;
        cell.ButtonIcon = icon;

        caption.SceneObject.SetParent(row, worldPositionStays: false);
        caption.RectTransform.SizeDelta = new Vector2(0f, 56f);
        cell.ButtonText = caption;
        cell.Button = button;
    }
}
