/*
 * Fills a scene with enough varied content to give rendering, layout, masking and tweening work on
 * each frame. `Build` first adds the world part, a camera and a grid of sprites, then a canvas
 * with an image grid, a scroll strip, a column of labels and two animated boxes. `Box` places the
 * fixed UI nodes, while the layout groups arrange the strip's items and the labels. After `Build`
 * returns, `Spin`, `Drift` and the looping tweens keep the picture changing without further calls.
 */
using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Tweening;
using Meshwork.Engine.Ui;
using Meshwork.Engine.Ui.Layout;

namespace Meshwork.Engine.Tests.Support;

/// <summary>
/// A busy screen for frame measurements: 300 images of every kind (half in a masked, laid-out scroll strip), 50
/// labels, a moving panel, looping UI tweens and 100 turning sprites under a world camera. The draw-frame benchmark
/// compiles this same file, so the allocation test guards exactly what the benchmark measures.
/// </summary>
public static class BusyScreen
{
    public static void Build()
    {
        var tile = new Sprite("tile", string.Empty, 64, 64, border: new Vector4(12f));
        new SceneObject("Camera").AddComponent<Camera2D>().BackgroundColor = new Color(0.1f, 0.1f, 0.2f);
        // Ten columns by ten rows, 0.6 apart. Integer division gives the row, so Gear37 is column
        // 7, row 3, at (1.5, -2.2).
        for (var i = 0; i < 100; i++)
        {
            var gear = new SceneObject($"Gear{i}");
            gear.Transform.LocalPosition = new Vector3((i % 10 * 0.6f) - 2.7f, (i / 10 * 0.6f) - 4f, 0f);
            gear.AddComponent<SpriteRenderer>().Sprite = tile;
            gear.AddComponent<Spin>();
        }

        var root = UiFactory.CreateCanvas("Canvas").SceneObject;
        // Fifteen columns by ten rows: Image37 is column 7, row 2, at (300, 700).
        for (var i = 0; i < 150; i++)
        {
            var image = Box(root, $"Image{i}", new Vector2(20f + (i % 15 * 40f), 600f + (i / 15 * 50f)), new Vector2(36f, 44f)).AddComponent<Image>();
            image.Sprite = tile;
            // The casts step through three image types and five fill methods. As 3 and 5 share no
            // factor, each run of 15 images covers all 15 pairs.
            image.Type = (ImageType)(i % 3);
            image.FillAmount = 0.6f;
            image.FillMethod = (FillMethod)(i % 5);
        }

        var frame = Box(root, "Strip", new Vector2(320f, 450f), new Vector2(600f, 120f));
        frame.AddComponent<RectMask>();
        var scroll = frame.AddComponent<ScrollRect>();
        scroll.Vertical = false;
        // Anchored to the frame's left edge and stretched to its height. The width starts at zero
        // and is left to the size fitter below.
        var content = UiFactory.CreateUiObject("Content", frame).GetRectTransform();
        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = new Vector2(0f, 1f);
        content.Pivot = new Vector2(0f, 0.5f);
        content.SizeDelta = Vector2.Zero;
        var row = content.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 4f;
        // The row leaves item widths alone, so the 40 set on each item stands. 150 of them need at
        // least 6000 units in a frame 600 wide, so most lie outside the mask.
        row.ChildControlWidth = false;
        row.ChildForceExpandWidth = false;
        content.SceneObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        scroll.Content = content;
        for (var i = 0; i < 150; i++)
        {
            var image = UiFactory.CreateUiObject($"Item{i}", content.SceneObject).AddComponent<Image>();
            image.RectTransform.SizeDelta = new Vector2(40f, 100f);
            // Alternates between items with the shared sprite and items with none, so neighbours
            // in the strip differ.
            image.Sprite = i % 2 == 0 ? tile : null;
            image.Type = ImageType.Sliced;
        }

        var column = Box(root, "Column", new Vector2(320f, 200f), new Vector2(600f, 300f));
        var group = column.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 2f;
        for (var i = 0; i < 50; i++)
        {
            var label = UiFactory.CreateUiObject($"Label{i}", column).AddComponent<Label>();
            label.Text = $"Label number {i}";
            // Sizes run from 14 to 17 and alignments through nine values, which gives 36 different
            // pairs before the pattern repeats.
            label.FontSize = 14f + (i % 4);
            label.Alignment = (TextAlign)(i % 9);
        }

        // Something that moves and something that pulses, every frame.
        Box(root, "Mover", new Vector2(320f, 1080f), new Vector2(120f, 40f)).AddComponent<Image>().SceneObject.AddComponent<Drift>();
        var pulse = Box(root, "Pulse", new Vector2(560f, 1080f), new Vector2(60f, 60f)).AddComponent<Image>();
        pulse.TweenColor(new Color(1f, 0.5f, 0.2f), 0.5f).SetLoops(-1, LoopType.Yoyo);
        pulse.RectTransform.TweenScale(1.2f, 0.4f).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>
    /// Both anchors sit at the parent's lower-left corner and the pivot at the node's bottom
    /// centre, so a position is measured from that corner. The mover, at (320, 1080) with size 120
    /// by 40, spans x 260 to 380 and y 1080 to 1120.
    /// </summary>
    private static SceneObject Box(SceneObject parent, string name, Vector2 bottomCentre, Vector2 size)
    {
        var node = UiFactory.CreateUiObject(name, parent);
        var rect = node.GetRectTransform();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.AnchoredPosition = bottomCentre;
        rect.SizeDelta = size;
        return node;
    }

    /// <summary>
    /// Turns by a fixed amount per update, not per second, so the work in a frame does not depend
    /// on its duration.
    /// </summary>
    private sealed class Spin : Behaviour
    {
        protected override void Update() => Transform.LocalRotation += 2f;
    }

    /// <summary>
    /// Swings x between 220 and 420 around 320 and keeps y. At 0.05 radians per update a full swing
    /// takes about 126 updates.
    /// </summary>
    private sealed class Drift : Behaviour
    {
        private float _phase;

        protected override void Update()
        {
            _phase += 0.05f;
            var rect = SceneObject.GetRectTransform();
            rect.AnchoredPosition = new Vector2(320f + (MathF.Sin(_phase) * 100f), rect.AnchoredPosition.Y);
        }
    }
}
