/*
 * Checks how the popup manager opens and closes popups, using three recording popups on a headless
 * host, of which Animated alone has a scale animation. Show puts a popup in the CurrentPopup slot,
 * and Hide leads to the opener's callback receiving the result. Popups and callbacks write to a
 * shared recorder whose lines begin with the frame number, so one list proves both order and
 * timing. Popups without an animation finish inside the call; the animated one needs frames to be
 * stepped.
 */
using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Rendering;
using Meshwork.Engine.Scene;
using Meshwork.Game.Tests.Fixtures;
using Zelva;

namespace Meshwork.Game.Tests.Framework;

public sealed class PopupManagerTests : IDisposable
{
    private readonly HeadlessHost _host = GameTestHost.Start(new HeadlessOptions { InMemoryPreferences = true });
    private readonly EventRecorder _recorder = new();
    private readonly RecordingPage _page;
    private readonly Camera2D _camera;

    public PopupManagerTests()
    {
        _camera = new SceneObject("PageCamera").AddComponent<Camera2D>();
        // The page gets no recorder, so the event list holds popup callbacks and opener results
        // alone.
        _page = Screens.AddPage(new SceneObject("PageManager"), "PlayPage", null, default);
        _page.PageCamera = _camera;
        Screens.BuildPopups(_recorder, "Plain", "Animated", "Other");
        Screens.AddScaleAnimation(Popup("Animated"));
        _recorder.Clear();
    }

    private enum RESULT
    {
        NONE = 0,
        NEXT = 1,
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Finds inactive popups too, and throws when no object has the name.
    /// </summary>
    private RecordingPopup Popup(string name) => Screens.FindAll(_host.Runtime, name)[0].GetComponent<RecordingPopup>()!;

    /// <summary>
    /// Reads the slot at the moment the result arrives, which lets the tests see whether it was
    /// still taken by then.
    /// </summary>
    private Action<object?> Opener(string name) =>
        result => _recorder.Add($"{name} got {result}, slot {ZVPopupManager.CurrentPopup?.Name ?? "empty"}");

    [Fact]
    public void PopupWithoutAnimationOpensAndClosesInsideTheCalls()
    {
        var popup = Popup("Plain");

        ZVPopupManager.Show("Plain", _page, "x", Opener("opener"));

        Assert.Same(popup, ZVPopupManager.CurrentPopup);
        Assert.Same(_camera, popup.PopupCanvas!.WorldCamera);
        popup.Hide(RESULT.NEXT);

        Assert.Null(ZVPopupManager.CurrentPopup);
        Assert.False(popup.SceneObject.ActiveSelf);
        // The result comes while Plain still holds the slot, which is emptied after the callback
        // returns. Frame 0 throughout shows that nothing waited for a Step.
        Assert.Equal(
            new[]
            {
                "0:Plain.OnWillEnter(x) active", "0:Plain.OnDidEnter(x) active",
                "0:Plain.OnWillLeave active", "0:Plain.OnDidLeave inactive", "0:opener got NEXT, slot Plain",
            },
            _recorder.Events);
    }

    [Fact]
    public void AnimatedPopupWaitsForItsAnimationAndTheResultArrivesAfterOnDidLeave()
    {
        var popup = Popup("Animated");
        var playing = new List<long>();
        // Posted so that Show runs inside frame 1; after 40 steps the posted Hide below runs in
        // frame 41.
        _host.Post(() => ZVPopupManager.Show("Animated", _page, "x", Opener("opener")));
        for (var i = 0; i < 40; i++)
        {
            _host.Step();
            if (popup.IsPlayingAnimation)
            {
                playing.Add(_host.FrameCount);
            }
        }

        _host.Post(() => popup.Hide(RESULT.NEXT));
        for (var i = 0; i < 40; i++)
        {
            _host.Step();
            if (popup.IsPlayingAnimation)
            {
                playing.Add(_host.FrameCount);
            }
        }

        // A half-second animation started in frame 1 advances in frames 1 to 30; the popup goes on in frame 31.
        Assert.Equal(Enumerable.Range(1, 30).Concat(Enumerable.Range(41, 30)).Select(f => (long)f), playing);
        // No line ends in "animating", so the flag is off during these callbacks. Unlike the plain
        // popup, this one is still active in OnDidLeave.
        Assert.Equal(
            new[]
            {
                "1:Animated.OnWillEnter(x) active", "31:Animated.OnDidEnter(x) active",
                "41:Animated.OnWillLeave active", "71:Animated.OnDidLeave active", "71:opener got NEXT, slot Animated",
            },
            _recorder.Events);
        Assert.False(popup.SceneObject.ActiveSelf);
        Assert.Null(ZVPopupManager.CurrentPopup);
    }

    [Theory]
    [InlineData("Other")]
    [InlineData("Plain")]
    public void PopupOpenedFromACloseCallbackKeepsTheSlot(string next)
    {
        // The callback fills the slot before the first close has finished, so the manager must not
        // empty it afterwards. With "Plain" the popup reopens itself.
        ZVPopupManager.Show("Plain", _page, null, _ => ZVPopupManager.Show(next, _page, "second", Opener("second opener")));

        Popup("Plain").Hide(RESULT.NONE);

        Assert.Same(Popup(next), ZVPopupManager.CurrentPopup);
        Assert.True(Popup(next).SceneObject.ActiveSelf);
        Assert.Contains($"0:{next}.OnDidEnter(second) active", _recorder.Events);

        Popup(next).Hide(RESULT.NEXT);
        Assert.Null(ZVPopupManager.CurrentPopup);
        Assert.Contains("0:second opener got NEXT, slot " + next, _recorder.Events);
    }

    [Fact]
    public void SlotFollowsTheLatestShowAndANullCallbackJustCloses()
    {
        ZVPopupManager.Show("Animated", _page, "a", Opener("first"));
        ZVPopupManager.Show("Plain", _page);
        _host.Step(40);
        Assert.Same(Popup("Plain"), ZVPopupManager.CurrentPopup);

        // Animated no longer holds the slot, so closing it delivers its result but leaves Plain
        // current.
        Popup("Animated").Hide(RESULT.NONE);
        _host.Step(40);

        Assert.Contains(_recorder.Events, line => line.EndsWith("first got NONE, slot Plain"));
        Assert.Same(Popup("Plain"), ZVPopupManager.CurrentPopup);

        Popup("Plain").Hide(RESULT.NONE);
        Assert.Null(ZVPopupManager.CurrentPopup);
        Assert.False(Popup("Plain").SceneObject.ActiveSelf);
    }

    [Fact]
    public void UnknownNameOrMissingPageChangesNothing()
    {
        ZVPopupManager.Show("Plain", _camera);

        ZVPopupManager.Show("Missing", _page, null, Opener("never"));
        // The cast picks the page overload; a bare null would fit the camera one as well.
        ZVPopupManager.Show("Other", (ZVPageHandler)null!, null, Opener("never"));

        Assert.Same(Popup("Plain"), ZVPopupManager.CurrentPopup);
        Assert.False(Popup("Other").SceneObject.ActiveSelf);
        Assert.Contains(_host.LogLines, line => line.StartsWith("[Error]") && line.Contains("unknown popup 'Missing'"));
        Assert.Contains(_host.LogLines, line => line.StartsWith("[Error]") && line.Contains("'Other'"));
    }

    [Fact]
    public void ReopeningDuringTheExitAnimationStaysOpenWithOneResult()
    {
        var popup = Popup("Animated");
        var panel = popup.SceneObject.FindChild("Panel")!.Transform;
        ZVPopupManager.Show("Animated", _page, "a", Opener("first"));
        _host.Step(40);
        popup.Hide(RESULT.NONE);
        _host.Step(10);

        ZVPopupManager.Show("Animated", _page, "b", Opener("second"));
        // The entry animation restarts in the Show call itself, with X and Y at zero before
        // another frame passes.
        Assert.Equal(Vector3.Zero with { Z = 1f }, panel.LocalScale);
        // Long enough for the new 30-frame entry and for the 20 frames left of the old exit, which
        // would hide the popup if it still completed.
        _host.Step(60);

        Assert.True(popup.SceneObject.ActiveSelf);
        Assert.False(popup.IsPlayingAnimation);
        Assert.Equal(Vector3.One, panel.LocalScale);
        Assert.DoesNotContain(_recorder.Events, line => line.Contains(" got "));
        Assert.Single(_recorder.Events, line => line.Contains("OnDidEnter(b)"));

        popup.Hide(RESULT.NEXT);
        _host.Step(40);
        // Cuts off the frame number, so "7:abc" becomes "abc". The first opener gets no result.
        Assert.Equal(new[] { "second got NEXT, slot Animated" }, _recorder.Events.Where(line => line.Contains(" got ")).Select(line => line[(line.IndexOf(':') + 1)..]));
    }
}
