/*
 * Checks buttons, toggles and input fields as a user or calling code would drive them: clicks,
 * selection, state visuals, change reports and text entry. Each test adds controls to the canvas
 * made in the constructor, then acts through Host, which plays pointer input and frames, or
 * through UiEvents, which runs handlers on a given object. Results are read from listeners, from
 * the control's state or from the last rendered frame. Visual changes need Host.Step before they
 * can be seen, and fades need enough steps to finish.
 */
using System.Numerics;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui;
using Meshwork.Engine.Ui.Events;

namespace Meshwork.Engine.Tests.Ui;

public sealed class SelectableTests : IDisposable
{
    /// <summary>
    /// Every state has its own colour, so a renderer colour identifies the state behind it. The
    /// fade of 0.1 s is short enough to finish within the ten steps the tests allow.
    /// </summary>
    private static readonly ColorBlock Tints = new(
        NormalColor: new Color(1f, 1f, 1f),
        HighlightedColor: new Color(0.9f, 0.9f, 0.9f),
        PressedColor: new Color(0.5f, 0.5f, 0.5f),
        SelectedColor: new Color(0.8f, 0.8f, 0.8f),
        DisabledColor: new Color(0.2f, 0.2f, 0.2f, 0.5f),
        ColorMultiplier: 1f,
        FadeDuration: 0.1f);

    private readonly UiFixture _ui = new();
    private readonly Canvas _canvas;

    /// <summary>
    /// Runs before each test case, as xUnit creates a new instance every time, so controls and
    /// selection start from a new canvas.
    /// </summary>
    public SelectableTests()
    {
        _canvas = _ui.Canvas("Canvas");
    }

    /// <summary>
    /// Public because public test methods take it as a parameter; a less accessible type there
    /// would not compile.
    /// </summary>
    public enum Route
    {
        Mouse,
        ExecutedOnObject,
    }

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Interactable has to stop both routes: the event executed on the object involves no pointer,
    /// so blocking pointer input alone would let it through.
    /// </summary>
    [Theory]
    [InlineData(Route.Mouse, true, 1)]
    [InlineData(Route.ExecutedOnObject, true, 1)]
    [InlineData(Route.Mouse, false, 0)]
    [InlineData(Route.ExecutedOnObject, false, 0)]
    public void ButtonClicksOnceByEitherRouteOnlyWhileInteractable(Route route, bool interactable, int expectedClicks)
    {
        var button = MakeButton("ok", 100f, 100f);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        button.Interactable = interactable;

        Click(button.SceneObject, route);

        Assert.Equal(expectedClicks, clicks);
    }

    [Theory]
    [InlineData(Route.Mouse)]
    [InlineData(Route.ExecutedOnObject)]
    public void CanvasGroupThatIsNotInteractableStopsItsButtons(Route route)
    {
        var button = MakeButton("ok", 100f, 100f);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // The group sits on the canvas, an ancestor of the button. The button's own Interactable
        // stays true, yet its state becomes Disabled.
        var group = _canvas.SceneObject.AddComponent<CanvasGroup>();

        group.Interactable = false;
        Click(button.SceneObject, route);
        Assert.Equal(0, clicks);
        Assert.Equal(SelectionState.Disabled, button.CurrentSelectionState);

        group.Interactable = true;
        Click(button.SceneObject, route);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ClickOnTheLabelReachesTheButtonAndPassesTheBoundArgument()
    {
        var button = MakeButton("play", 100f, 100f);
        // The label is stretched over the whole button and has no click handler of its own, so the
        // click has to pass up to the parent.
        var label = UiFactory.CreateStretched("Label", button.SceneObject).AddComponent<Label>();
        label.Text = "Play";
        var heard = new List<string>();
        // The argument is bound when the listener is added, and the click itself supplies no
        // value.
        button.OnClick.AddListener(heard.Add, "PlayPage");

        _ui.Host.Tap(label.SceneObject);

        Assert.Equal(new[] { "PlayPage" }, heard);
    }

    [Fact]
    public void ReleaseOutsideTheButtonIsNoClick()
    {
        var button = MakeButton("ok", 100f, 100f);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // The press starts inside the button's 100..200 square and ends at (400, 600), far outside
        // it.
        _ui.Host.Drag(new Vector2(150f, 150f), new Vector2(400f, 600f), frames: 3);

        Assert.Equal(0, clicks);
    }

    [Fact]
    public void ColourTintFollowsHoverPressReleaseAndDisable()
    {
        var button = MakeButton("ok", 100f, 100f);
        button.Colors = Tints;
        var image = (Image)button.TargetGraphic!;
        // The graphic's own colour differs from white so that the drawn colour can be told apart
        // from the tint.
        image.Color = new Color(1f, 0.5f, 0.25f);
        var centre = new Vector2(150f, 150f);

        _ui.Host.Step();
        Assert.Equal(Tints.NormalColor, image.RendererColor);

        _ui.Host.Move(centre);
        _ui.Host.Step(10);
        Assert.Equal(Tints.HighlightedColor, image.RendererColor);

        _ui.Host.Down(centre);
        // One step is less than the fade lasts, so the image must still be between two colours
        // here.
        _ui.Host.Step();
        Assert.True(image.IsFading);
        _ui.Host.Step(10);
        Assert.Equal(Tints.PressedColor, image.RendererColor);
        var drawn = CommandOf(image);
        // The drawn colour is the image colour times the tint: (1, 0.5, 0.25) by 0.5 gives (0.5,
        // 0.25, 0.125). RendererColor holds the tint alone.
        Assert.Equal(new Color(0.5f, 0.25f, 0.125f), drawn.Color);

        // Released over the button, which the press selected.
        _ui.Host.Up(centre);
        _ui.Host.Step(10);
        Assert.Equal(Tints.SelectedColor, image.RendererColor);

        // Disabling also clears the selection that the press left behind, as the last assert
        // shows.
        button.Interactable = false;
        _ui.Host.Step(10);
        Assert.Equal(Tints.DisabledColor, image.RendererColor);
        Assert.Null(EventSystem.Current.SelectedObject);
    }

    [Fact]
    public void SpriteSwapShowsThePressedSpriteOnlyWhileHeld()
    {
        var button = MakeButton("ok", 100f, 100f);
        var image = (Image)button.TargetGraphic!;
        var normal = new Sprite("up", "up.png", 100, 100);
        var pressed = new Sprite("down", "down.png", 100, 90);
        image.Sprite = normal;
        button.Transition = SelectableTransition.SpriteSwap;
        // Only the pressed state has a sprite. After the release the button is hovered and
        // selected, and with null for those states the image's own sprite is drawn again.
        button.SpriteState = new SpriteState(null, pressed, null, null);

        _ui.Host.Down(new Vector2(150f, 150f));
        _ui.Host.Step();
        Assert.Same(pressed, CommandOf(image).Sprite);

        _ui.Host.Up(new Vector2(150f, 150f));
        _ui.Host.Step();
        Assert.Same(normal, CommandOf(image).Sprite);
        // Swapping sprites must leave the tint untouched.
        Assert.Equal(Color.White, image.RendererColor);
    }

    [Fact]
    public void FadeTakesTheColourBlocksDurationInUnscaledTime()
    {
        var button = MakeButton("ok", 100f, 100f);
        button.Colors = Tints with { FadeDuration = 0.5f };
        var image = (Image)button.TargetGraphic!;
        // Game time stands still from here, so a fade that followed scaled time would never leave
        // its first colour.
        Meshwork.Engine.Timing.Time.TimeScale = 0f;

        _ui.Host.Move(new Vector2(150f, 150f));
        _ui.Host.Step(15);
        var halfway = image.RendererColor.R;
        _ui.Host.Step(20);

        // Fifteen steps of 1/60 s make 0.25 s, half of the 0.5 s fade, so red is near 0.95 on its
        // way from 1 to 0.9. The range leaves room for a frame more or less.
        Assert.InRange(halfway, 0.93f, 0.97f);
        Assert.Equal(Tints.HighlightedColor, image.RendererColor);
    }

    [Fact]
    public void ToggleReportsChangesMadeFromCodeButNotQuietOnes()
    {
        var toggle = MakeToggle("sound", 0f, null);
        var heard = new List<bool>();
        toggle.OnValueChanged.AddListener(heard.Add);

        toggle.IsOn = true;
        toggle.IsOn = true;
        // The quiet change does alter the value, which is why the next assignment of true counts
        // as a change and is reported.
        toggle.SetIsOnWithoutNotify(false);
        toggle.IsOn = true;
        // A click flips the toggle from on to off and gives the final false.
        UiEvents.Click(toggle.SceneObject);

        Assert.Equal(new[] { true, true, false }, heard);
        Assert.False(toggle.IsOn);
    }

    [Fact]
    public void CheckMarkShowsOnlyWhileOn()
    {
        var toggle = MakeToggle("sound", 0f, null);
        var mark = _ui.ImageBox("mark", toggle.SceneObject, 0f, 0f, 20f, 20f);
        toggle.Graphic = mark;
        // Without a transition the mark's alpha changes at once, so the asserts need no frames in
        // between.
        toggle.ToggleTransition = ToggleTransition.None;

        toggle.IsOn = false;
        Assert.Equal(0f, mark.RendererColor.A);
        toggle.IsOn = true;
        Assert.Equal(1f, mark.RendererColor.A);
    }

    [Fact]
    public void GroupKeepsOneOnAndReportsTheSwitchOffFirst()
    {
        var group = UiFactory.CreateUiObject("group", _canvas.SceneObject).AddComponent<ToggleGroup>();
        var a = MakeToggle("a", 0f, group);
        var b = MakeToggle("b", 100f, group);
        var c = MakeToggle("c", 200f, group);
        // The group turns its first toggle on during this step. Listeners are added only
        // afterwards, so that first switch is not in the list.
        _ui.Host.Step();
        Assert.Equal(new[] { true, false, false }, new[] { a.IsOn, b.IsOn, c.IsOn });

        var heard = new List<string>();
        foreach (var toggle in new[] { a, b, c })
        {
            // The loop variable is new in each round, so every listener reports the name of its
            // own toggle.
            toggle.OnValueChanged.AddListener(on => heard.Add($"{toggle.Name}={on}"));
        }

        b.IsOn = true;
        Assert.Equal(new[] { "a=False", "b=True" }, heard);

        // The one that is on cannot be switched off while the group needs one on.
        b.IsOn = false;
        _ui.Host.Tap(b.SceneObject);
        Assert.True(b.IsOn);
        // Refused changes must be silent too: the list still holds just the two entries from the
        // switch to b.
        Assert.Equal(2, heard.Count);

        _ui.Host.Tap(c.SceneObject);
        Assert.Equal(new[] { false, false, true }, new[] { a.IsOn, b.IsOn, c.IsOn });

        // Once switching off is allowed, the last active toggle can go off and leave the group
        // with none.
        group.AllowSwitchOff = true;
        c.IsOn = false;
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void MoveSelectsTheNeighbourInThatDirection()
    {
        var left = MakeButton("left", 100f, 500f);
        var right = MakeButton("right", 400f, 500f);
        var below = MakeButton("below", 100f, 100f);
        EventSystem.Current.SelectedObject = left.SceneObject;

        Assert.True(UiEvents.Move(left.SceneObject, MoveDirection.Right));
        Assert.Equal(right.SceneObject, EventSystem.Current.SelectedObject);
        // The button below is 300 to the left as well as 400 down, so a neighbour need not be
        // straight in line with the move.
        UiEvents.Move(right.SceneObject, MoveDirection.Down);
        Assert.Equal(below.SceneObject, EventSystem.Current.SelectedObject);
        // Nothing lies further down, and the selection stays where it is instead of being cleared.
        UiEvents.Move(below.SceneObject, MoveDirection.Down);
        Assert.Equal(below.SceneObject, EventSystem.Current.SelectedObject);
    }

    [Fact]
    public void ExecutedEventsRunOnThatObjectOnly()
    {
        var parent = _ui.ImageBox("parent", _canvas.SceneObject, 0f, 0f, 300f, 300f);
        _ui.Log<PressLog>(parent.SceneObject);
        var child = _ui.ImageBox("child", parent.SceneObject, 0f, 0f, 100f, 100f);

        // The child has no handler, so the call returns false, and the parent's log stays empty
        // because executed events do not climb the tree as pointer clicks do.
        Assert.False(UiEvents.Click(child.SceneObject));
        Assert.False(UiEvents.PointerDown(child.SceneObject, new Vector2(10f, 10f)));
        Assert.True(UiEvents.PointerDown(parent.SceneObject, new Vector2(10f, 10f)));
        // The press position is passed separately, so the data can show a release 2 px away from
        // where the press began.
        Assert.True(UiEvents.PointerUp(parent.SceneObject, new Vector2(12f, 10f), pressPosition: new Vector2(10f, 10f)));

        Assert.Equal(new[] { "parent:Down", "parent:Up" }, _ui.Events);
        var data = parent.GetComponent<PressLog>()!.LastData!;
        Assert.Equal(new Vector2(12f, 10f), data.Position);
        Assert.Equal(new Vector2(10f, 10f), data.PressPosition);
    }

    [Fact]
    public void HandlerThatThrowsIsLoggedAndTheOthersStillRun()
    {
        // Two failures are set up, one in a component handler and one in a listener, with
        // different messages so that each can be found in the log.
        var button = MakeButton("ok", 100f, 100f);
        button.SceneObject.AddComponent<Thrower>();
        var clicks = 0;
        button.OnClick.AddListener(() => throw new InvalidOperationException("listener"));
        button.OnClick.AddListener(() => clicks++);

        _ui.Host.Tap(button.SceneObject);

        // The counting listener was added after the throwing one, so a count of 1 shows that the
        // list was run to its end.
        Assert.Equal(1, clicks);
        Assert.Contains(_ui.Host.LogLines, line => line.Contains("handler", StringComparison.Ordinal));
        Assert.Contains(_ui.Host.LogLines, line => line.Contains("listener", StringComparison.Ordinal));
    }

    [Fact]
    public void InputFieldTakesTypedTextWithinItsLimitAndReportsTheEndOfEditing()
    {
        var fieldObject = _ui.ImageBox("name", _canvas.SceneObject, 100f, 600f, 300f, 60f).SceneObject;
        var field = fieldObject.AddComponent<InputField>();
        field.TextComponent = UiFactory.CreateStretched("Text", fieldObject).AddComponent<Label>();
        var placeholder = UiFactory.CreateStretched("Placeholder", fieldObject).AddComponent<Label>();
        placeholder.Text = "Your name";
        field.Placeholder = placeholder;
        field.CharacterLimit = 5;
        var changes = new List<string>();
        var ends = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        field.OnEndEdit.AddListener(ends.Add);
        var events = EventSystem.Current;

        // No field has the focus yet, so the text is not taken and the call says so.
        Assert.False(events.SubmitText("ignored"));
        _ui.Host.Tap(fieldObject);
        Assert.True(field.IsFocused);
        events.SubmitText("Gea");
        // The control character is dropped, then r and s fill the limit of five, and the
        // exclamation marks no longer fit: Gea becomes Gears.
        events.SubmitText("r\u0001s!!");
        events.SubmitKey(TextEditKey.Backspace);
        // The placeholder is hidden while the field holds text.
        Assert.False(placeholder.Enabled);
        events.SubmitKey(TextEditKey.Enter);

        Assert.Equal("Gear", field.Text);
        Assert.Equal("Gear", field.TextComponent.Text);
        // Each submission that alters the text is reported once with the whole new text, not once
        // per character.
        Assert.Equal(new[] { "Gea", "Gears", "Gear" }, changes);
        Assert.Equal(new[] { "Gear" }, ends);
        Assert.False(field.IsFocused);

        field.Text = string.Empty;
        Assert.True(placeholder.Enabled);
    }

    [Fact]
    public void PressingElsewhereEndsEditing()
    {
        var fieldObject = _ui.ImageBox("name", _canvas.SceneObject, 100f, 600f, 300f, 60f).SceneObject;
        var field = fieldObject.AddComponent<InputField>();
        var ends = 0;
        field.OnEndEdit.AddListener(_ => ends++);

        _ui.Host.Tap(fieldObject);
        EventSystem.Current.SubmitText("abc");
        // This point is outside the field, which covers x 100..400 and y 600..660. The tap clears
        // the selection, which ends the editing once and keeps the typed text.
        _ui.Host.Tap(new Vector2(600f, 50f));

        Assert.Equal(1, ends);
        Assert.Null(EventSystem.Current.SelectedObject);
        Assert.Equal("abc", field.Text);
    }

    /// <summary>
    /// Tap sends a pointer press and release through the scene, while UiEvents.Click runs the click
    /// handlers on the target directly.
    /// </summary>
    private void Click(SceneObject target, Route route)
    {
        if (route == Route.Mouse)
        {
            _ui.Host.Tap(target);
        }
        else
        {
            UiEvents.Click(target);
        }
    }

    /// <summary>
    /// Places a 100 x 100 button with its lower left corner at the given point, so one made at
    /// (100, 100) has its centre at (150, 150). The button finds the image on its own object as
    /// TargetGraphic, which is why the image comes first.
    /// </summary>
    private Button MakeButton(string name, float x, float y)
    {
        var image = _ui.ImageBox(name, _canvas.SceneObject, x, y, 100f, 100f);
        return image.SceneObject.AddComponent<Button>();
    }

    /// <summary>
    /// Toggles share one row at y 800 and are 80 wide, so x values 100 apart keep them from
    /// overlapping and each can be tapped by itself. A null group leaves the toggle independent.
    /// </summary>
    private Toggle MakeToggle(string name, float x, ToggleGroup? group)
    {
        var image = _ui.ImageBox(name, _canvas.SceneObject, x, 800f, 80f, 80f);
        var toggle = image.SceneObject.AddComponent<Toggle>();
        toggle.Group = group;
        return toggle;
    }

    /// <summary>
    /// Finds the first command that the graphic produced in the last rendered frame, so callers
    /// must step after a change or they read the old picture. Throwing when there is none names the
    /// missing graphic in the test failure.
    /// </summary>
    private DrawCommand CommandOf(Graphic graphic)
    {
        foreach (var command in _ui.Host.Renderer.LastFrame.Commands)
        {
            if (command.Source0 == graphic)
            {
                return command;
            }
        }

        throw new InvalidOperationException($"{graphic} was not drawn");
    }

    /// <summary>
    /// Sits beside the Button on the same object, so one click reaches both handlers and this one
    /// fails.
    /// </summary>
    private sealed class Thrower : Behaviour, IPointerClickHandler
    {
        public void OnPointerClick(PointerEventData eventData) => throw new InvalidOperationException("handler");
    }
}
