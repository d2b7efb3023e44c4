/*
 * Builds the demo's user interface once per scene load and then leaves it to DemoControls. Build
 * creates the canvas and lays its parts from the top edge downwards, with BuildStrip making the
 * scrolling cards and returning their ScrollRect. Widgets come from DemoWidgets through the static
 * using, so Image, Label, Button and Place are method calls here. No state is kept: the finished
 * parts, along with the gear made by the world builder, are bundled into DemoControls.Parts,
 * through which the handlers and tweens reach them.
 */
using System.Numerics;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui;
using Meshwork.Engine.Ui.Layout;
using static Meshwork.Desktop.Demo.DemoWidgets;

namespace Meshwork.Desktop.Demo;

/// <summary>
/// The demo screen's object tree on a screen-overlay canvas (640 x 1136 reference, y up from the bottom edge):
/// a header panel with the titles, a row of buttons, a progress bar and a radial fill, and a horizontal strip of
/// cards in a masked scroll view. The world's gears show through the free lower part.
/// </summary>
internal static class DemoScreen
{
    /// <summary>
    /// Bounds the card loop, which reads _cardIcons at the same index. The two must change
    /// together: a count of 13 with twelve icons would throw on the last card.
    /// </summary>
    public const int CardCount = 12;

    private static readonly string[] _cardIcons =
    {
        "icons/star", "icons/heart", "icons/gift", "icons/music", "icons/trophy", "icons/hint",
        "icons/theme", "icons/sound", "icons/store", "icons/settings", "icons/snap", "icons/workshop",
    };

    private static readonly Color _ink = Color.FromBytes(92, 58, 28);

    public static void Build(DemoSprites sprites, SceneObject toggledGear)
    {
        var canvas = UiFactory.CreateCanvas("DemoCanvas");
        var root = canvas.SceneObject;
        // Anchor at the middle of the top edge. With y pointing up, everything placed from it has
        // a negative y, and a larger drop puts it lower on the screen.
        var top = new Vector2(0.5f, 1f);

        var header = Image(root, "Header", sprites.Ui("ui/panel"), ImageType.Sliced);
        Place(header.SceneObject, top, new Vector2(0f, -130f), new Vector2(600f, 220f));
        var title = Label(header.SceneObject, "Title", "Meshwork", 76f, _ink);
        Place(title.SceneObject, new Vector2(0.5f, 0.5f), new Vector2(0f, 34f), new Vector2(520f, 90f));
        var subtitle = Label(header.SceneObject, "Subtitle", "톱니바퀴 퍼즐", 40f, Color.FromBytes(196, 98, 24));
        Place(subtitle.SceneObject, new Vector2(0.5f, 0.5f), new Vector2(0f, -44f), new Vector2(520f, 56f));

        var row = root.CreateUiObject("Buttons");
        Place(row, top, new Vector2(0f, -320f), new Vector2(600f, 96f));
        var group = row.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = 14f;
        group.ChildAlignment = TextAlign.MiddleCenter;
        // With control and forced expansion off, the group only positions the buttons and leaves
        // their sizes alone. Three of 184 plus two gaps of 14 take 580 of the row's 600 units, so
        // a wider button or a fourth one would overflow.
        group.ChildControlWidth = false;
        group.ChildControlHeight = false;
        group.ChildForceExpandWidth = false;
        group.ChildForceExpandHeight = false;
        var buttonSize = new Vector2(184f, 88f);
        var punch = Button(row, "PunchButton", sprites.Ui("ui/button_blue"), "Punch", buttonSize);
        var colour = Button(row, "ColourButton", sprites.Ui("ui/button_orange"), "Colour", buttonSize);
        // The starting caption matches a gear that is visible at first; after each click
        // ToggleGear picks the text again from the gear's active state.
        var toggle = Button(row, "GearButton", sprites.Ui("ui/button_green"), DemoControls.HideGearText, buttonSize);

        var track = Image(root, "ProgressTrack", sprites.Ui("ui/progress_track"), ImageType.Sliced);
        Place(track.SceneObject, top, new Vector2(-50f, -420f), new Vector2(460f, 36f));
        var fill = Image(track.SceneObject, "ProgressFill", sprites.Ui("ui/progress_fill_green"), ImageType.Filled);
        fill.FillMethod = FillMethod.Horizontal;
        // Zero is the starting end of the looping tween, which runs the bar to 1 and back. The
        // dial below also starts at zero, but its loop restarts instead of reversing.
        fill.FillAmount = 0f;
        // DemoWidgets.Image turns pointer hits on, so the overlay switches them off again and
        // leaves the track to receive them.
        fill.RaycastTarget = false;
        Stretch(fill.RectTransform, new Vector2(4f, 4f));

        var dial = Image(root, "Dial", sprites.Ui("ui/coin"), ImageType.Filled);
        Place(dial.SceneObject, top, new Vector2(240f, -420f), new Vector2(76f, 76f));
        dial.FillMethod = FillMethod.Radial360;
        dial.FillAmount = 0f;

        var strip = BuildStrip(root, sprites);
        var hint = Label(root, "Hint", "Drag the cards  ·  카드를 끌어 보세요", 26f, new Color(1f, 1f, 1f, 0.8f));
        Place(hint.SceneObject, top, new Vector2(0f, -690f), new Vector2(600f, 40f));

        // Bind has to run before the component's Start, which gives up without creating the
        // looping tweens or scrolling the strip when it has no parts.
        var controls = root.AddComponent<DemoControls>();
        controls.Bind(new DemoControls.Parts(title, subtitle, header, fill, dial, strip, toggledGear, toggle.Caption), punch.Button, colour.Button, toggle.Button);
    }

    /// <summary>A horizontal scroll view: a sliced frame, a masked viewport inset in it, and a laid-out row of cards.</summary>
    private static ScrollRect BuildStrip(SceneObject root, DemoSprites sprites)
    {
        var frame = Image(root, "Strip", sprites.Ui("ui/frame_dark"), ImageType.Sliced);
        Place(frame.SceneObject, new Vector2(0.5f, 1f), new Vector2(0f, -560f), new Vector2(600f, 200f));
        var scroll = frame.SceneObject.AddComponent<ScrollRect>();
        scroll.Horizontal = true;
        scroll.Vertical = false;

        var viewport = UiFactory.CreateStretched("Viewport", frame.SceneObject);
        // The inset leaves 572 x 176 of the 600 x 200 frame visible, and the mask clips the cards
        // to that area so they don't draw over the frame's border.
        Stretch(viewport.GetRectTransform(), new Vector2(14f, 12f));
        viewport.AddComponent<RectMask>();

        var content = viewport.CreateUiObject("Content");
        var contentRect = content.GetRectTransform();
        // Anchored along the viewport's left edge at full height, with the pivot on the left, so
        // the content grows to the right as its width is fitted.
        contentRect.AnchorMin = Vector2.Zero;
        contentRect.AnchorMax = new Vector2(0f, 1f);
        contentRect.Pivot = new Vector2(0f, 0.5f);
        contentRect.AnchoredPosition = Vector2.Zero;
        contentRect.SizeDelta = Vector2.Zero;
        var row = content.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 12f;
        row.Padding = new RectOffset(8, 8, 0, 0);
        row.ChildAlignment = TextAlign.MiddleLeft;
        row.ChildControlWidth = false;
        row.ChildControlHeight = false;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
        // Supplies the width that was left at zero above. Twelve cards of 120, eleven gaps of 12
        // and 16 of padding make 1588, which leaves 1016 to scroll in a 572 viewport. The start
        // position of 0.15 is therefore about 152 units in, cutting through the second card on the
        // left and the sixth on the right.
        content.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;

        var card = sprites.Ui("ui/card");
        for (var i = 0; i < CardCount; i++)
        {
            var item = Image(content, $"Card{i + 1}", card, ImageType.Sliced);
            item.RectTransform.SizeDelta = new Vector2(120f, 160f);
            var icon = Image(item.SceneObject, "Icon", sprites.Ui(_cardIcons[i]));
            Place(icon.SceneObject, new Vector2(0.5f, 1f), new Vector2(0f, -56f), new Vector2(72f, 72f));
            icon.Color = Color.FromBytes(226, 138, 40);
            // Keeps the icon out of pointer hits, so a press on it lands on the card behind.
            icon.RaycastTarget = false;
            var caption = Label(item.SceneObject, "Caption", $"No. {i + 1}", 24f, _ink);
            Place(caption.SceneObject, new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(110f, 32f));
        }

        scroll.Viewport = viewport.GetRectTransform();
        scroll.Content = contentRect;
        return scroll;
    }

    /// <summary>Stretches a child over its parent, inset by <paramref name="inset"/> on each side.</summary>
    private static void Stretch(RectTransform rect, Vector2 inset)
    {
        // With the anchors on opposite corners, the offsets are margins. The upper one is negated
        // because it is measured inwards from the top right: an inset of 4 in the 460 x 36 track
        // leaves 452 x 28.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = inset;
        rect.OffsetMax = -inset;
    }
}
