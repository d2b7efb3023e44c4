/*
 * Runs small layout components on a headless host: a test builds a few scene objects, steps
 * frames, sends pointer events where it needs them, and then reads back colours, positions,
 * sprites, text or bounds. Most UI tests hang their objects under the canvas that Canvas() creates
 * on first use. Button and Box place nodes in screen pixels, so the fixed pointer positions hit or
 * miss the button predictably. Press and ReleaseElsewhere each end with one step, because input is
 * only checked after a frame has run. Restart swaps the host and has to drop the canvas along with
 * it.
 */
using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui;
using Meshwork.Game.Tests.Fixtures;
using Zelva;

namespace Meshwork.Game.Tests.Framework;

/// <summary>The small layout components, driven by pointer events on the headless host's 640 x 1136 screen.</summary>
public sealed class WidgetTests : IDisposable
{
    /// <summary>
    /// The centre of the rectangle made by Button: 100 + 200 / 2 = 200 and 75 + 100 / 2 = 125.
    /// Moving or resizing that button means moving this point too.
    /// </summary>
    private static readonly Vector2 _onButton = new(200f, 125f);
    private static readonly Vector2 _offButton = new(500f, 900f);
    /// <summary>
    /// The two sprites differ in height by 100 - 88 = 12, which is the distance a bound label
    /// sinks.
    /// </summary>
    private static readonly Sprite _normalSprite = new("button_normal", string.Empty, 200, 100);
    private static readonly Sprite _pressedSprite = new("button_pressed", string.Empty, 200, 88);

    private HeadlessHost _host = GameTestHost.Start(new HeadlessOptions { InMemoryPreferences = true });
    private Canvas? _canvas;

    public void Dispose() => _host.Dispose();

    [Fact]
    public void PressingAButtonTintsItsLabelAndIconWithItAndReleasingElsewhereShowsTheSelectedTint()
    {
        var button = Button<ZVButtonGraphics>();
        var label = Box("Label", button.SceneObject, 10f, 10f, 80f, 20f).AddComponent<Label>();
        var icon = Box("Icon", button.SceneObject, 120f, 10f, 20f, 20f).AddComponent<Image>();
        // With both children out of pointer hits, the button's own image is the only graphic that
        // can take the press.
        icon.RaycastTarget = false;
        label.RaycastTarget = false;
        _host.Step();

        Press();
        // The comparisons below are exact, so the wait has to outlast the colour fade; a shorter
        // one would catch a blend.
        _host.StepSeconds(0.2f);

        var pressed = button.Colors.PressedColor;
        Assert.Equal(pressed, label.RendererColor);
        Assert.Equal(pressed, icon.RendererColor);
        Assert.Equal(pressed, ((Image)button.TargetGraphic!).RendererColor);

        // The press selected the button; a selected button keeps its own light tint, never a black one.
        ReleaseElsewhere();
        _host.StepSeconds(0.2f);

        Assert.Equal(SelectionState.Selected, button.CurrentSelectionState);
        Assert.Equal(button.Colors.SelectedColor, label.RendererColor);
        Assert.Equal(button.Colors.SelectedColor, icon.RendererColor);
    }

    [Fact]
    public void ABoundLabelSinksByWhatThePressedSpriteLacksWhileThePressIsOverTheButton()
    {
        var button = Button<Button>();
        var label = Box("Label", button.SceneObject, 10f, 30f, 80f, 20f).GetRectTransform();
        var binder = button.SceneObject.AddComponent<SelectableBinder>();
        binder.BindingObjects.Add(label);
        _host.Step();
        // Pressed height minus normal height: 88 - 100 = -12. It is read after a step, with the
        // sprites already assigned by Button.
        Assert.Equal(-12f, binder.Offset);

        Press();
        // The offset is added to the label's own position: 30 + (-12) = 18.
        Assert.Equal(18f, label.AnchoredPosition.Y);

        // The pointer stays down while it leaves, so this shows the label following "held and over
        // the button", not just "held". Coming back sinks it again without a second Down.
        _host.Move(_offButton);
        _host.Step();
        Assert.Equal(30f, label.AnchoredPosition.Y);

        _host.Move(_onButton);
        _host.Step();
        Assert.Equal(18f, label.AnchoredPosition.Y);

        _host.Up(_onButton);
        _host.Step();
        Assert.Equal(30f, label.AnchoredPosition.Y);
        // Only the height moves; the horizontal position survives the whole sequence.
        Assert.Equal(10f, label.AnchoredPosition.X);
    }

    [Fact]
    public void ABoundLabelStaysPutOnAButtonThatCannotBeUsed()
    {
        var button = Button<Button>();
        var label = Box("Label", button.SceneObject, 10f, 30f, 80f, 20f).GetRectTransform();
        button.SceneObject.AddComponent<SelectableBinder>().BindingObjects.Add(label);
        // Switched off before the press, so the label has to stay at 30 where a usable button
        // would bring it to 18.
        button.Interactable = false;
        _host.Step();

        Press();

        Assert.Equal(30f, label.AnchoredPosition.Y);
    }

    [Fact]
    public void ShadowsShrinkWhileHeldGrowBackWhenTheReleaseIsOutsideAndRestartFromRestOnANewPress()
    {
        var button = Button<Button>();
        // A fixed fade of 0.2 seconds makes the waits below meaningful: 0.1 lands near the middle,
        // where 4 has shrunk to roughly 2, and a further 0.15 passes the end.
        button.Colors = button.Colors with { FadeDuration = 0.2f };
        var shadow = button.SceneObject.AddComponent<Shadow>();
        shadow.EffectDistance = new Vector2(4f, -4f);
        button.SceneObject.AddComponent<SelectableEffectShadow>();
        _host.Step();

        Press();
        _host.StepSeconds(0.1f);
        Assert.InRange(shadow.EffectDistance.X, 1f, 3f);
        _host.StepSeconds(0.15f);
        Assert.Equal(Vector2.Zero, shadow.EffectDistance);

        ReleaseElsewhere();
        _host.StepSeconds(0.1f);
        Assert.InRange(shadow.EffectDistance.X, 1f, 3f);

        // This press arrives while the shadow is only partly grown back, at 3 or less. A value
        // above 3 one frame later is therefore possible only if the shrink restarts from the
        // resting 4 instead of going on from where it was.
        Press();

        Assert.True(shadow.EffectDistance.X > 3f, $"a new press starts from the resting distance, got {shadow.EffectDistance}");
        _host.StepSeconds(0.3f);
        Assert.Equal(Vector2.Zero, shadow.EffectDistance);

        ReleaseElsewhere();
        // Longer than the 0.2 second fade, so the shadow must be back at exactly its resting
        // distance, with no drift from the interrupted run.
        _host.StepSeconds(0.3f);
        Assert.Equal(new Vector2(4f, -4f), shadow.EffectDistance);
    }

    [Fact]
    public void AToggleWithoutAnOffPictureHidesItsImageWhileOff()
    {
        var toggle = Box("Toggle", Canvas().SceneObject, 100f, 100f, 200f, 50f).AddComponent<Toggle>();
        var picture = Box("Picture", toggle.SceneObject, 0f, 0f, 50f, 50f).AddComponent<Image>();
        var caption = Box("Caption", toggle.SceneObject, 60f, 0f, 100f, 50f).AddComponent<Label>();
        // The swapper is added and filled in while the object is inactive, so that activation
        // finds every field set and applies the current toggle state by itself.
        toggle.SceneObject.SetActive(false);
        var swapper = toggle.SceneObject.AddComponent<ToggleImageSwapper>();
        swapper.TargetImage = picture;
        swapper.OnSprite = _normalSprite;
        swapper.TargetText = caption;
        swapper.OnText = "ON";
        swapper.OffText = string.Empty;
        // No off sprite is assigned anywhere, and that is the case under test: off then hides the
        // picture's object instead of changing its sprite.
        toggle.IsOn = true;

        toggle.SceneObject.SetActive(true);
        Assert.True(picture.SceneObject.ActiveSelf);
        Assert.Same(_normalSprite, picture.Sprite);
        Assert.Equal("ON", caption.Text);

        toggle.IsOn = false;
        Assert.False(picture.SceneObject.ActiveSelf);
        Assert.Equal(string.Empty, caption.Text);

        // A change made while the toggle is inactive does not reach the picture, which keeps the
        // hidden state from the last switch to off.
        toggle.SceneObject.SetActive(false);
        toggle.IsOn = true;
        Assert.False(picture.SceneObject.ActiveSelf);
    }

    [Fact]
    public void OnAScreenWithoutANotchTheLayoutStaysWhereItWasLaidOut()
    {
        // The box reaches the top edge of the screen, 1000 + 136 = 1136, where a wrongly applied
        // top inset would show.
        var root = Box("Top", Canvas().SceneObject, 0f, 1000f, 640f, 136f);
        var before = root.Transform.Position;
        root.AddComponent<SafeAreaHandler>().TargetRoot = root;

        _host.Step(2);

        Assert.Equal(before, root.Transform.Position);
    }

    /// <summary>
    /// The safe area ends at 40 + 1036 = 1076, so the top inset is 1136 - 1076 = 60; the 40 below
    /// does not count. Without a camera the target drops by 60 units, with one by 0.6, that is 100
    /// pixels to a world unit.
    /// </summary>
    [Theory]
    [InlineData(false, 60f)]
    [InlineData(true, 0.6f)]
    public void UnderANotchTheTargetMovesDownByTheTopInset(bool throughCamera, float expectedDrop)
    {
        Restart(runtime => runtime.SafeArea = new Rect(0f, 40f, 640f, 1036f));
        var target = new SceneObject("Target");
        // A start away from the origin shows that the drop is relative: 2 - 60 = -58, or 2 - 0.6 =
        // 1.4, with X untouched.
        target.Transform.Position = new Vector3(1f, 2f, 0f);
        var handler = new SceneObject("Handler").AddComponent<SafeAreaHandler>();
        handler.TargetRoot = target;
        if (throughCamera)
        {
            handler.Cam = new SceneObject("Camera").AddComponent<Camera2D>();
        }

        _host.Step();

        Assert.Equal(1f, target.Transform.Position.X, 4);
        Assert.Equal(2f - expectedDrop, target.Transform.Position.Y, 4);
    }

    [Fact]
    public void ALoadingLabelCyclesItsDotsAboutEveryThirdOfASecond()
    {
        var label = Box("Loading", Canvas().SceneObject, 0f, 0f, 300f, 40f).AddComponent<Label>();
        // Inactive until the message is set, so the first text shown on activation is already
        // "Loading".
        label.SceneObject.SetActive(false);
        var loading = label.SceneObject.AddComponent<LoadingText>();
        loading.Message = "Loading";
        label.SceneObject.SetActive(true);

        var shown = new List<string> { label.Text };
        var framesBetween = new List<int>();
        var frames = 0;
        // Records each change of text and the frames it took. Six texts give five intervals and
        // include the wrap from three dots back to none.
        while (shown.Count < 6)
        {
            _host.Step();
            frames++;
            if (label.Text != shown[^1])
            {
                shown.Add(label.Text);
                framesBetween.Add(frames);
                frames = 0;
            }
        }

        Assert.Equal(["Loading", "Loading.", "Loading..", "Loading...", "Loading", "Loading."], shown);
        Assert.All(framesBetween, count => Assert.Equal(20, count));

        loading.Message = "Wait";
        label.SceneObject.SetActive(false);
        label.SceneObject.SetActive(true);
        Assert.Equal("Wait", label.Text);
        // Reactivation shows the bare new message but does not restart the dot count. The label
        // stood at one dot before, so the next change, 20 frames later, brings two dots and not
        // one.
        _host.Step(20);
        Assert.Equal("Wait..", label.Text);
    }

    [Fact]
    public void BoundsSpanTheWorldCornersAndAreFlatInDepth()
    {
        // Covers X 100 to 150 and Y 200 to 230, hence the centre (125, 215). The depth of 5 set
        // next must not appear in the bounds.
        var box = Box("Area", Canvas().SceneObject, 100f, 200f, 50f, 30f).GetRectTransform();
        box.LocalPosition = box.LocalPosition with { Z = 5f };

        var bounds = box.GetBounds();

        Assert.Equal(new Vector3(125f, 215f, 0f), bounds.Center);
        Assert.Equal(new Vector3(50f, 30f, 0f), bounds.Size);
        Assert.True(bounds.Contains(new Vector3(101f, 229f, 0f)));
        Assert.False(bounds.Contains(new Vector3(99f, 215f, 0f)));
        // The right centre at the box's real depth still lies outside, because the bounds have no
        // thickness and sit at zero.
        Assert.False(bounds.Contains(new Vector3(125f, 215f, 5f)));
    }

    /// <summary>
    /// Ends the old host before starting the next one. The canvas belongs to the old scene, so it
    /// is cleared and Canvas() builds a new one on demand.
    /// </summary>
    private void Restart(Action<Runtime> setup)
    {
        _host.Dispose();
        _host = GameTestHost.Start(new HeadlessOptions { InMemoryPreferences = true }, setup);
        _canvas = null;
    }

    private Canvas Canvas() => _canvas ??= UiFactory.CreateCanvas("Canvas");

    /// <summary>A button of 200 x 100 screen pixels with its bottom-left at (100, 75), showing the normal sprite.</summary>
    private T Button<T>()
        where T : Selectable, new()
    {
        var node = Box("Button", Canvas().SceneObject, 100f, 75f, 200f, 100f);
        var image = node.AddComponent<Image>();
        image.Sprite = _normalSprite;
        var button = node.AddComponent<T>();
        button.TargetGraphic = image;
        button.SpriteState = new SpriteState(null, _pressedSprite, null, null);
        return button;
    }

    private void Press()
    {
        _host.Move(_onButton);
        _host.Down(_onButton);
        _host.Step();
    }

    private void ReleaseElsewhere()
    {
        _host.Move(_offButton);
        _host.Up(_offButton);
        _host.Step();
    }

    /// <summary>
    /// With anchors and pivot at zero, x and y run from the parent's bottom-left corner to the
    /// node's own, and SizeDelta is the plain size. A child of the button is thus placed relative
    /// to the button, not to the screen.
    /// </summary>
    private static SceneObject Box(string name, SceneObject parent, float x, float y, float width, float height)
    {
        var node = UiFactory.CreateUiObject(name, parent);
        var rect = node.GetRectTransform();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(x, y);
        rect.SizeDelta = new Vector2(width, height);
        return node;
    }
}
