using System.Numerics;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui;
using Meshwork.Engine.Ui.Events;

namespace Meshwork.Engine.Tests.Ui;

/// <summary>
/// A popup that opens over the spot the player is pressing: its button under the pointer takes no part in that
/// press, whichever moment of the press opened it, and answers the next tap as usual.
/// </summary>
public sealed class ClickUnderNewPopupTests : IDisposable
{
    private static readonly Vector2 _spot = new(320f, 300f);

    private readonly UiFixture _ui = new();
    private readonly Button _opener;
    private readonly Button _next;
    private readonly Canvas _popup;
    private int _openerClicks;
    private int _nextClicks;

    public ClickUnderNewPopupTests()
    {
        var page = _ui.Canvas("Page");
        _opener = _ui.ImageBox("Skip", page.SceneObject, 270f, 250f, 100f, 100f).SceneObject.AddComponent<Button>();
        _opener.OnClick.AddListener(() => _openerClicks++);

        _popup = _ui.Canvas("Popup", sortingOrder: 10);
        _next = _ui.ImageBox("Next", _popup.SceneObject, 220f, 200f, 200f, 200f).SceneObject.AddComponent<Button>();
        _next.OnClick.AddListener(() => _nextClicks++);
        _popup.SceneObject.SetActive(false);
    }

    public enum Opening
    {
        OnTheClick,
        OnThePress,
        WhileHeld,
    }

    public void Dispose() => _ui.Dispose();

    [Theory]
    [InlineData(Opening.OnTheClick, 1)]
    [InlineData(Opening.OnThePress, 0)]
    [InlineData(Opening.WhileHeld, 0)]
    public void ThePressThatOpenedThePopupNeverClicksItsButton(Opening opening, int openerClicks)
    {
        switch (opening)
        {
            case Opening.OnTheClick:
                _opener.OnClick.AddListener(OpenPopup);
                break;
            case Opening.OnThePress:
                _opener.SceneObject.AddComponent<PressOpens>().Open = OpenPopup;
                break;
        }

        var host = _ui.Host;
        host.Move(_spot);
        host.Step();
        host.Down(_spot);
        host.Step(5);
        if (opening == Opening.WhileHeld)
        {
            OpenPopup();
            host.Step(3);
        }

        Assert.NotEqual(SelectionState.Pressed, _next.CurrentSelectionState);
        host.Up(_spot);
        host.Step(3);

        Assert.True(_popup.SceneObject.ActiveSelf);
        Assert.Equal((openerClicks, 0), (_openerClicks, _nextClicks));
        Assert.NotEqual(SelectionState.Pressed, _next.CurrentSelectionState);

        // The popup's button answers the player's next tap.
        host.Tap(_spot);
        Assert.Equal(1, _nextClicks);
    }

    private void OpenPopup()
    {
        _popup.SceneObject.SetActive(true);
        _opener.SceneObject.SetActive(false);
    }

    /// <summary>Opens on pointer-down, as a tray gear or a hold-to-open control would.</summary>
    private sealed class PressOpens : Behaviour, IPointerDownHandler
    {
        public Action? Open { get; set; }

        public void OnPointerDown(PointerEventData eventData) => Open?.Invoke();
    }
}
