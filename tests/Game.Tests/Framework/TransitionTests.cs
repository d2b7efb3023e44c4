/*
 * Measures the page fade and the popup scale and slide animations against frame counts and exact
 * positions on a 640 by 1136 screen. Routines are started on the headless host, stepped to a
 * chosen frame or to their end, and the overlay's colour or the popup's panel is then read. The
 * expected numbers rest on 60 frames for a second of game time, so a change of frame step or time
 * scale would shift them. RunToEnd serves the fades and SlidingPopup the slides.
 */
using System.Collections;
using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Timing;
using Meshwork.Engine.Ui;
using Meshwork.Game.Tests.Fixtures;
using Zelva;

namespace Meshwork.Game.Tests.Framework;

public sealed class TransitionTests : IDisposable
{
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// A new host for each test, as xUnit creates the class anew each time; the frame count
    /// therefore starts over, which the absolute frame numbers rely on.
    /// </summary>
    private readonly HeadlessHost _host = GameTestHost.Start(new HeadlessOptions { InMemoryPreferences = true });
    private readonly EventRecorder _recorder = new();

    public void Dispose() => _host.Dispose();

    /// <summary>Runs <paramref name="routine"/> from the next frame's main-thread phase and answers the frame it ended in.</summary>
    private long RunToEnd(IEnumerator routine, int maxFrames = 600)
    {
        Routine? running = null;
        // The routine starts inside the coming frame, so running is still null until the Step
        // below has executed this callback. Waiting on it before that step would fail on the null.
        _host.Post(() => running = _host.Runtime.Routines.Start(routine));
        _host.Step();
        _host.StepUntil(() => running!.IsDone, maxFrames, "fade");
        return _host.FrameCount;
    }

    [Fact]
    public void OverlayIsMadeOnFirstUseOverTheWholeScreenAboveEverythingAndTakesNoTouches()
    {
        var fade = new FadeTransition(1f);
        var clicks = 0;
        // One below the overlay's order of 1000, the closest a canvas can come while still being
        // covered.
        var under = UiFactory.CreateCanvas("Under", sortingOrder: 999);
        var button = UiFactory.CreateStretched("Button", under.SceneObject);
        button.AddComponent<Image>();
        button.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        // Constructing the transition made no overlay yet; the first routine does.
        Assert.Empty(Screens.FindAll(_host.Runtime, FadeTransition.OverlayName));

        _host.Runtime.Routines.Start(fade.TransitionOut(null!));
        // Fifteen frames are half of the 30 the fade-out needs for a duration of 1, so the overlay
        // is up and partly opaque while it is examined.
        _host.Step(15);

        var overlay = Assert.Single(Screens.FindAll(_host.Runtime, FadeTransition.OverlayName));
        var canvas = overlay.GetComponent<Canvas>()!;
        Assert.Equal(CanvasRenderMode.ScreenSpaceOverlay, canvas.RenderMode);
        Assert.Equal(1000, canvas.SortingOrder);
        Assert.Equal("Image", fade.FadeImage.SceneObject.Name);
        Assert.Same(overlay, fade.FadeImage.SceneObject.Parent);
        Assert.Equal(new Rect(0f, 0f, 640f, 1136f), UiQuery.ScreenRect(fade.FadeImage.SceneObject));

        // The tap lands on the centre of the screen, under the overlay. The click count shows that
        // it goes through to the button.
        _host.Tap(new Vector2(320f, 568f));
        Assert.Equal(1, clicks);

        // Drawn last, over the canvas just below it.
        var commands = _host.Renderer.LastFrame.Commands;
        Assert.Same(fade.FadeImage, commands[^1].Source0);
    }

    /// <summary>
    /// At 60 frames a second, half of a 1 s duration is 30 frames, plus the one after reaching the
    /// end makes 31; 2 s gives 60 + 1. A duration of 0 still costs that one frame.
    /// </summary>
    [Theory]
    [InlineData(1f, 31)]
    [InlineData(2f, 61)]
    [InlineData(0f, 1)]
    public void EachHalfTakesHalfTheDurationAndEndsAFrameAfterReachingItsEnd(float duration, int frames)
    {
        var fade = new FadeTransition(duration);

        var outEnded = RunToEnd(fade.TransitionOut(null!));
        // The way out ends fully opaque yet with the overlay inactive, so the colour stays
        // readable here although nothing is drawn any more.
        Assert.Equal(1f, fade.FadeImage.Color.A);
        Assert.False(fade.FadeImage.SceneObject.ActiveInHierarchy);
        // RunToEnd posts the routine into the next frame, so the count starts there.
        var inStarted = _host.FrameCount + 1;
        var inEnded = RunToEnd(fade.TransitionIn(null!));

        Assert.Equal(1 + frames, outEnded);
        Assert.Equal(inStarted + frames, inEnded);
        Assert.Equal(0f, fade.FadeImage.Color.A);
        Assert.False(fade.FadeImage.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void WithGameTimeStoppedTheFadeNeverEnds()
    {
        Screens.BuildPages(_recorder, "A", "B");
        // Shown before the transition is assigned, so page A appears without a fade and the only
        // one under test is the change to B.
        ZVPageManager.Change("A", null);
        var fade = new FadeTransition(1f);
        ZVPageManager.Transition = fade;
        Time.TimeScale = 0f;

        ZVPageManager.Change("B", null);
        _host.Step(600);

        Assert.True(ZVPageManager.IsPlayingTransition);
        Assert.Equal(0f, fade.FadeImage.Color.A);
        Assert.True(fade.FadeImage.SceneObject.ActiveInHierarchy);

        Time.TimeScale = 1f;
        // Both halves at 31 frames make 62, so a limit of 70 covers the whole page change.
        _host.StepUntil(() => !ZVPageManager.IsPlayingTransition, 70, "fade once time runs again");
    }

    [Fact]
    public void FadeColourRecoloursTheOverlayKeepingItsOpacity()
    {
        var fade = new FadeTransition(1f);
        _host.Runtime.Routines.Start(fade.TransitionOut(null!));
        _host.Step(15);
        var alpha = fade.FadeImage.Color.A;

        // The 0.2 is there to be ignored: red, green and blue are taken over, while the opacity
        // stays with the running fade.
        fade.FadeColor = new Color(1f, 0f, 0f, 0.2f);

        Assert.Equal(new Color(1f, 0f, 0f, alpha), fade.FadeImage.Color);
        _host.StepUntil(() => !fade.FadeImage.SceneObject.ActiveInHierarchy, 60, "fade out");
        _host.Runtime.Routines.Start(fade.TransitionIn(null!));
        // No frame is stepped after Start, so the routine's first stretch runs at once and sets
        // the overlay opaque in the chosen colour.
        Assert.Equal(new Color(1f, 0f, 0f, 1f), fade.FadeImage.Color);
    }

    // Out-back with overshoot 1.70158 at t = 0.2, 0.5 and 0.8 (1 + 2.70158 u³ + 1.70158 u², u = t - 1); in-back
    // on the way out mirrors it, so the scale there is the out-back value at 1 - t.
    [Theory]
    [InlineData(6, 0.70580224f, 1.04645056f)]
    [InlineData(15, 1.0876975f, 1.0876975f)]
    [InlineData(24, 1.04645056f, 0.70580224f)]
    public void ScaleAnimationOvershootsOnTheWayInAndPullsBackOnTheWayOut(int frames, float scaleIn, float scaleOut)
    {
        Screens.BuildPopups(_recorder, "Popup");
        var popup = Screens.FindAll(_host.Runtime, "Popup")[0].GetComponent<RecordingPopup>()!;
        Screens.AddScaleAnimation(popup);
        var panel = popup.SceneObject.FindChild("Panel")!.Transform;

        _host.Post(() => popup.Show());
        // The animation lasts 30 frames, so frame 6 is t = 0.2 and u = -0.8. The curve gives 1 -
        // 2.70158 x 0.512 + 1.70158 x 0.64 = 0.7058, the first row's entrance value.
        _host.Step(frames);
        Assert.Equal(scaleIn, panel.LocalScale.X, Tolerance);
        Assert.Equal(scaleIn, panel.LocalScale.Y, Tolerance);

        _host.StepUntil(() => !popup.IsPlayingAnimation, 60, "entrance");
        // Compared without tolerance: the last step has to land on exactly 1, or the popup would
        // rest at a slightly wrong size.
        Assert.Equal(Vector3.One, panel.LocalScale);
        _host.Post(() => popup.Hide(null));
        _host.Step(frames);
        Assert.Equal(scaleOut, panel.LocalScale.X, Tolerance);

        _host.StepUntil(() => !popup.SceneObject.ActiveSelf, 60, "exit");
        Assert.Equal(0f, panel.LocalScale.X);
    }

    /// <summary>
    /// Up is positive y, so UP means a start at +1136. The same direction serves both ways, so the
    /// panel leaves by the edge it came from.
    /// </summary>
    [Theory]
    [InlineData(SlideAnimation.DIRECTION.LEFT, -640f, 0f)]
    [InlineData(SlideAnimation.DIRECTION.RIGHT, 640f, 0f)]
    [InlineData(SlideAnimation.DIRECTION.UP, 0f, 1136f)]
    [InlineData(SlideAnimation.DIRECTION.DOWN, 0f, -1136f)]
    public void SlideAnimationComesFromAndGoesToOneScreenAwayInItsDirection(SlideAnimation.DIRECTION direction, float x, float y)
    {
        var (popup, slide, panel) = SlidingPopup();
        slide.InDirection = direction;
        slide.OutDirection = direction;

        popup.Show();
        // Read before any step: Show itself has to move the panel off the screen, otherwise it
        // would flash at its resting place for a frame.
        Assert.Equal(new Vector2(x, y), panel.AnchoredPosition);
        _host.StepUntil(() => !popup.IsPlayingAnimation, 60, "entrance");
        Assert.Equal(Vector2.Zero, panel.AnchoredPosition);

        popup.Hide(null);
        _host.StepUntil(() => !popup.SceneObject.ActiveSelf, 60, "exit");
        // The panel is left where the exit ended, so the position can still be read once the popup
        // is inactive.
        Assert.Equal(new Vector2(x, y), panel.AnchoredPosition);
    }

    [Fact]
    public void RandomSlidesPickEveryEdgeAndTheExitSeparatelyFromTheEntrance()
    {
        // Neither direction is set here, so the animation keeps its defaults, which pick the edges
        // at random.
        var (popup, _, panel) = SlidingPopup();
        var entrances = new HashSet<Vector2>();
        var exits = new HashSet<Vector2>();
        var differed = false;

        // With even picks, forty showings miss a given edge with a chance of 0.75 to the 40th
        // power, about 1 in 100,000, so a failure is very unlikely to be bad luck.
        for (var showing = 0; showing < 40; showing++)
        {
            popup.Show();
            var from = panel.AnchoredPosition;
            _host.StepUntil(() => !popup.IsPlayingAnimation, 60, "entrance");
            popup.Hide(null);
            _host.StepUntil(() => !popup.SceneObject.ActiveSelf, 60, "exit");
            entrances.Add(from);
            exits.Add(panel.AnchoredPosition);
            // Becomes true on the first showing whose exit edge differs from its entrance. It
            // would stay false if one pick were used for both.
            differed |= from != panel.AnchoredPosition;
        }

        var edges = new[] { new Vector2(-640f, 0f), new Vector2(640f, 0f), new Vector2(0f, 1136f), new Vector2(0f, -1136f) };
        Assert.Equal(edges.ToHashSet(), entrances);
        Assert.Equal(edges.ToHashSet(), exits);
        Assert.True(differed);
    }

    /// <summary>
    /// Builds the popup and hands back the panel along with it, since that child is what slides.
    /// The directions are left for the test to set.
    /// </summary>
    private (RecordingPopup Popup, SlideAnimation Slide, RectTransform Panel) SlidingPopup()
    {
        Screens.BuildPopups(_recorder, "Popup");
        var popup = Screens.FindAll(_host.Runtime, "Popup")[0].GetComponent<RecordingPopup>()!;
        var slide = Screens.AddSlideAnimation(popup);
        return (popup, slide, popup.SceneObject.FindChild("Panel")!.GetRectTransform());
    }
}
