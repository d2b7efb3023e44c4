/*
 * Drives ZVPageManager through a headless host and checks page changes frame by frame, along with
 * page registration and the way the singleton is found, made and lost. xUnit builds a new instance
 * for each test, so the host and recorder start afresh and Dispose ends the host. Fade tests first
 * change to A with no transition set, which makes A current at once, and only then set a
 * transition and post the change under test. Recorded lines carry the frame number, so comparing
 * whole lists checks both the order and the timing of the steps.
 */
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Timing;
using Meshwork.Game.Tests.Fixtures;
using Zelva;

namespace Meshwork.Game.Tests.Framework;

public sealed class PageManagerTests : IDisposable
{
    /// <summary>
    /// One frame of the fade moves alpha by about 0.033, so this margin absorbs float rounding but
    /// still fails a fade that is one frame early or late.
    /// </summary>
    private const float Tolerance = 1e-4f;

    private readonly HeadlessHost _host = GameTestHost.Start(new HeadlessOptions { InMemoryPreferences = true });
    private readonly EventRecorder _recorder = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Takes the first match in the loaded scenes, hidden objects included, so a page can be
    /// fetched before it is shown. A name that is missing throws on the index.
    /// </summary>
    private RecordingPage Page(string name) => Screens.FindAll(_host.Runtime, name)[0].GetComponent<RecordingPage>()!;

    /// <summary>Runs <paramref name="action"/> inside the next frame (its main-thread phase), as game code would.</summary>
    private void InNextFrame(Action action)
    {
        // The posted action runs during the Step below, so its events carry that frame's number: 1
        // for the first step of a new host, where a direct call before any step is stamped 0.
        _host.Post(action);
        _host.Step();
    }

    [Fact]
    public void FadedChangeRunsEachStepInItsFrameAndNeverDrawsTheSwap()
    {
        Screens.BuildPages(_recorder, "A", "B");
        ZVPageManager.Change("A", null);
        var fade = new FadeTransition(1f);
        ZVPageManager.Transition = fade;
        _recorder.Clear();
        var a = Page("A");
        var b = Page("B");

        InNextFrame(() => ZVPageManager.Change("B", "p"));

        // Frame 1 started the change; 30 frames of fade-out reach opaque at frame 31.
        for (var frame = 1; frame <= 31; frame++)
        {
            // InNextFrame has already run frame 1, so stepping starts at frame 2 to keep the
            // counter equal to the host's frame.
            if (frame > 1)
            {
                _host.Step();
            }

            Assert.True(ZVPageManager.IsPlayingTransition, $"frame {frame}");
            Assert.True(a.SceneObject.ActiveSelf && !a.InputEnabled, $"frame {frame}: the old page stays shown with input off");
            Assert.False(b.SceneObject.ActiveSelf, $"frame {frame}");
            // Alpha climbs by 1/30 a frame: 0 at frame 1, 0.5 at frame 16 and 1 at frame 31.
            Assert.Equal((frame - 1) / 30f, fade.FadeImage.Color.A, Tolerance);
        }

        // These two checks read what was drawn, not component state: at frame 31 the overlay is
        // opaque while A's background is still submitted beneath it, so the swap has yet to come.
        Assert.Equal(1f, Screens.DrawnColor(_host.Renderer, fade.FadeImage)!.Value.A, Tolerance);
        Assert.NotNull(Screens.DrawnColor(_host.Renderer, a.SceneObject.FindChild("Background")!.GetComponent<Meshwork.Engine.Ui.Image>()!));

        // Frame 32: the fade-out ends, the pages swap and the fade-in starts opaque, all before the frame is drawn.
        for (var frame = 32; frame <= 62; frame++)
        {
            _host.Step();
            Assert.True(ZVPageManager.IsPlayingTransition, $"frame {frame}");
            Assert.False(a.SceneObject.ActiveSelf, $"frame {frame}");
            Assert.True(b.SceneObject.ActiveSelf && !b.InputEnabled, $"frame {frame}: the new page is shown with input off");
            // Frame 32 gives 1, frame 47 gives 0.5 and frame 62 gives 0, yet the transition still
            // counts as playing at 62 and ends one frame later.
            Assert.Equal(1f - ((frame - 32) / 30f), fade.FadeImage.Color.A, Tolerance);
            if (frame == 32)
            {
                Assert.Equal(1f, Screens.DrawnColor(_host.Renderer, fade.FadeImage)!.Value.A, Tolerance);
            }
        }

        _host.Step();
        Assert.False(ZVPageManager.IsPlayingTransition);
        Assert.True(b.InputEnabled);
        Assert.False(fade.FadeImage.SceneObject.ActiveInHierarchy);
        Assert.Null(Screens.DrawnColor(_host.Renderer, fade.FadeImage));
        // All the steps fall in three frames: 1 begins the leave, 32 hides A before it shows B,
        // and 63 completes the entry, where B's input comes on only after OnDidEnter.
        Assert.Equal(
            new[]
            {
                "1:A.input=off", "1:A.OnWillLeave",
                "32:A.OnDidLeave", "32:A.hidden", "32:B.shown", "32:B.input=off", "32:B.OnWillEnter(p)",
                "63:B.OnDidEnter(p)", "63:B.input=on",
            },
            _recorder.Events);
        Assert.Same(b, ZVPageManager.CurrentPage);
    }

    [Fact]
    public void WithoutAnyTransitionTheWholeChangeRunsInsideTheCall()
    {
        Screens.BuildPages(_recorder, "A", "B");
        var sawTransition = false;
        // The flag is sampled inside B's arrival callback, because the change is already over when
        // Change returns; the |= keeps a true once it is seen.
        Page("B").AfterDidEnter = () => sawTransition |= ZVPageManager.IsPlayingTransition;

        ZVPageManager.Change("A", 1);
        ZVPageManager.Change("B", 2);

        Assert.Null(ZVPageManager.Transition);
        Assert.False(sawTransition);
        Assert.Equal(
            new[]
            {
                "0:A.shown", "0:A.input=off", "0:A.OnWillEnter(1)", "0:A.OnDidEnter(1)", "0:A.input=on",
                "0:A.input=off", "0:A.OnWillLeave", "0:A.OnDidLeave", "0:A.hidden",
                "0:B.shown", "0:B.input=off", "0:B.OnWillEnter(2)", "0:B.OnDidEnter(2)", "0:B.input=on",
            },
            _recorder.Events);
    }

    [Fact]
    public void FirstChangeRunsOnlyTheEnterSideWithTheTransitionFoundOnTheManager()
    {
        var manager = Screens.BuildPages(_recorder, "A", "B");
        // The component sits on the manager's own object and is not assigned to
        // ZVPageManager.Transition, so the manager has to find it. Its Frames is 3, which is why
        // in(A) starts in frame 1 and ends in frame 4.
        manager.SceneObject.AddComponent<FrameCountTransition>().Recorder = _recorder;

        InNextFrame(() => ZVPageManager.Change("A", "x"));
        _host.Step(5);

        Assert.IsType<FrameCountTransition>(ZVPageManager.Transition);
        Assert.Equal(
            new[] { "1:A.shown", "1:A.input=off", "1:A.OnWillEnter(x)", "1:in(A) starts", "4:in(A) ends", "4:A.OnDidEnter(x)", "4:A.input=on" },
            _recorder.Events);
    }

    [Fact]
    public void ChangeToTheCurrentPageLeavesAndEntersThatPage()
    {
        var manager = Screens.BuildPages(_recorder, "A", "B");
        ZVPageManager.Change("A", null);
        // Added after the first change, which therefore ran with no transition; the out(A) lines
        // below show that the manager still picks it up later.
        manager.SceneObject.AddComponent<FrameCountTransition>().Recorder = _recorder;
        _recorder.Clear();

        InNextFrame(() => ZVPageManager.Change("A", "again"));
        _host.Step(8);

        // The current page gets no shortcut: out runs from frame 1 to 4, A is hidden and shown
        // again within frame 4, and in runs from 4 to 7.
        Assert.Equal(
            new[]
            {
                "1:A.input=off", "1:A.OnWillLeave", "1:out(A) starts",
                "4:out(A) ends", "4:A.OnDidLeave", "4:A.hidden", "4:A.shown", "4:A.input=off", "4:A.OnWillEnter(again)", "4:in(A) starts",
                "7:in(A) ends", "7:A.OnDidEnter(again)", "7:A.input=on",
            },
            _recorder.Events);
        Assert.True(Page("A").SceneObject.ActiveSelf);
    }

    [Fact]
    public void UnknownPageIsLoggedAndTheCurrentPageStaysShownWithItsInput()
    {
        Screens.BuildPages(_recorder, "A", "B");
        ZVPageManager.Change("A", null);
        ZVPageManager.Transition = new FadeTransition(1f);
        _recorder.Clear();

        InNextFrame(() => ZVPageManager.Change("Nope", null));
        // With the posted frame this makes 71 frames, more than the 63 that a change with this
        // fade takes, so a change started by mistake would leave events behind.
        _host.Step(70);

        Assert.Empty(_recorder.Events);
        Assert.False(ZVPageManager.IsPlayingTransition);
        Assert.True(Page("A").SceneObject.ActiveSelf);
        Assert.True(Page("A").InputEnabled);
        Assert.Same(Page("A"), ZVPageManager.CurrentPage);
        Assert.Empty(Screens.FindAll(_host.Runtime, FadeTransition.OverlayName));
        Assert.Contains(_host.LogLines, line => line.StartsWith("[Error]") && line.Contains("ZVPageManager.Change unknown page 'Nope'"));

        // The manager is none the worse for it.
        InNextFrame(() => ZVPageManager.Change("B", null));
        _host.StepUntil(() => !ZVPageManager.IsPlayingTransition, 100, "change to B");
        Assert.Equal(new[] { "A.OnWillLeave", "A.OnDidLeave", "B.OnWillEnter()", "B.OnDidEnter()" }, Callbacks());
        Assert.Same(Page("B"), ZVPageManager.CurrentPage);
    }

    [Fact]
    public void BackToBackChangesEachTakeTheWholeFadeAndShareOneOverlay()
    {
        Screens.BuildPages(_recorder, "A", "B", "C");
        ZVPageManager.Change("A", null);
        ZVPageManager.Transition = new FadeTransition(1f);
        _recorder.Clear();

        InNextFrame(() => ZVPageManager.Change("B", null));
        // StepUntil does not count the frame that InNextFrame already ran, hence the added 1.
        var first = 1 + _host.StepUntil(() => !ZVPageManager.IsPlayingTransition, 100, "change to B");

        // Straight on, in the frame after the first one has ended.
        ZVPageManager.Change("C", null);
        // This change is called between frames, so there is no posted frame to add: it takes 62
        // steps, the same distance as from frame 1 to frame 63.
        var second = _host.StepUntil(() => !ZVPageManager.IsPlayingTransition, 100, "change to C");

        Assert.Equal(63, first);
        Assert.Equal(62, second);
        Assert.Single(Screens.FindAll(_host.Runtime, FadeTransition.OverlayName));
        Assert.True(Page("C").SceneObject.ActiveSelf && Page("C").InputEnabled);
        Assert.False(Page("A").SceneObject.ActiveSelf || Page("B").SceneObject.ActiveSelf);
        Assert.Equal(new[] { "A.OnWillLeave", "A.OnDidLeave", "B.OnWillEnter()", "B.OnDidEnter()", "B.OnWillLeave", "B.OnDidLeave", "C.OnWillEnter()", "C.OnDidEnter()" }, Callbacks());
    }

    [Fact]
    public void ChangeStartedOnArrivalKeepsTheLeavingPagesInputOff()
    {
        Screens.BuildPages(_recorder, "A", "B", "C");
        ZVPageManager.Change("A", null);
        ZVPageManager.Transition = new FadeTransition(1f);
        // Starts the next change from inside B's OnDidEnter, before the manager reaches its step
        // of switching B's input on. That step must not take effect for a page that is already
        // leaving.
        Page("B").AfterDidEnter = () => ZVPageManager.Change("C", null);

        InNextFrame(() => ZVPageManager.Change("B", null));
        _host.StepUntil(() => Callbacks().Contains("B.OnWillLeave"), 100, "arrival at B");

        for (var i = 0; i < 30; i++)
        {
            Assert.False(Page("B").InputEnabled, $"B must not take touches while it fades out (frame {_host.FrameCount})");
            _host.Step();
        }

        _host.StepUntil(() => !ZVPageManager.IsPlayingTransition, 100, "change to C");
        Assert.True(Page("C").InputEnabled);
        Assert.False(Page("B").SceneObject.ActiveSelf);
    }

    [Fact]
    public void RegistrationHidesPagesSkipsOtherChildrenAndStopsAtADuplicateName()
    {
        var root = new SceneObject("PageManager");
        Screens.AddPage(root, "A", null, default);
        var plain = new SceneObject("NotAPage", root);
        Screens.AddPage(root, "Dup", null, default).Recorder = _recorder;
        var clash = Screens.AddPage(root, "Dup", null, default);
        var after = Screens.AddPage(root, "Later", null, default);
        // Registration happens when the manager is added, so the children must exist by then. It
        // goes in child order: A and the first Dup are registered, the second Dup is hidden but
        // refused, and Later is not reached.
        root.AddComponent<ZVPageManager>();

        Assert.True(plain.ActiveSelf);
        Assert.False(clash.SceneObject.ActiveSelf);
        Assert.True(after.SceneObject.ActiveSelf, "children after the clash are not even hidden");
        Assert.Contains(_host.LogLines, line => line.StartsWith("[Error]") && line.Contains("'Dup'"));

        ZVPageManager.Change("Later", null);
        Assert.Contains(_host.LogLines, line => line.Contains("unknown page 'Later'"));
        ZVPageManager.Change("NotAPage", null);
        Assert.Contains(_host.LogLines, line => line.Contains("unknown page 'NotAPage'"));

        ZVPageManager.Change("Dup", null);
        Assert.Contains("0:Dup.OnDidEnter()", _recorder.Events);
        Assert.False(clash.SceneObject.ActiveSelf);
    }

    [Fact]
    public void InstanceUsesTheSceneManagerOrMakesOneThatSurvivesSceneLoads()
    {
        var inScene = Screens.BuildPages(_recorder, "A");

        Assert.Same(inScene, ZVPageManager.Instance);
        Assert.Same(inScene, ZVPageManager.Instance);
        // Instance was read twice but logged once, so the manager found first is remembered.
        Assert.Single(_host.LogLines, line => line == "[Log] [SINGLETON] Using instance already created: PageManager");

        var made = ZVPopupManager.Instance;

        Assert.NotNull(made);
        Assert.Equal("[SINGLETON] Zelva.ZVPopupManager", made.SceneObject.Name);
        Assert.Equal(SceneManager.PersistentSceneName, made.SceneObject.Scene!.Name);
        Assert.Contains(_host.LogLines, line => line.StartsWith("[Log] [SINGLETON] An instance of Zelva.ZVPopupManager is needed in the scene"));
        var lines = _host.LogLines.Count;
        Assert.Same(made, ZVPopupManager.Instance);
        Assert.Equal(lines, _host.LogLines.Count);
    }

    [Fact]
    public void TwoManagersInTheSceneAreReportedAndTheFirstIsKept()
    {
        var first = Screens.BuildPages(_recorder, "A");
        new SceneObject("SecondManager").AddComponent<ZVPageManager>();

        Assert.Same(first, ZVPageManager.Instance);
        Assert.Contains("[Error] [SINGLETON] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it.", _host.LogLines);
    }

    [Fact]
    public void DestroyedManagerIsNotMadeAgainUntilTheNextRuntime()
    {
        var manager = Screens.BuildPages(_recorder, "A");
        Assert.Same(manager, ZVPageManager.Instance);

        SceneObject.DestroyImmediate(manager.SceneObject);

        Assert.Null(ZVPageManager.Instance);
        // With the instance gone, Change has to return without throwing and the flag has to read
        // false.
        ZVPageManager.Change("A", null);
        Assert.False(ZVPageManager.IsPlayingTransition);
        Assert.Contains("[Warning] [SINGLETON] Instance 'Zelva.ZVPageManager' already destroyed on application quit. Won't create again - returning null.", _host.LogLines);
        Assert.Empty(Screens.FindAll(_host.Runtime, "[SINGLETON] Zelva.ZVPageManager"));

        // What the singleton remembers belongs to the runtime: the next one starts afresh.
        _host.Dispose();
        // The first host is disposed before this one starts, and xUnit calls Dispose again after
        // the test, so _host is disposed twice here.
        using var next = GameTestHost.Start(new HeadlessOptions { InMemoryPreferences = true });
        var fresh = ZVPageManager.Instance;
        Assert.NotNull(fresh);
        Assert.NotSame(manager, fresh);
        Assert.False(fresh.IsDestroyed);
    }

    /// <summary>
    /// Reduces the events to page callbacks without their frame stamps, for tests that care about
    /// order and not timing: "32:A.OnDidLeave" becomes "A.OnDidLeave", while "32:A.hidden" and
    /// "63:B.input=on" are dropped.
    /// </summary>
    private List<string> Callbacks()
    {
        var callbacks = new List<string>();
        foreach (var line in _recorder.Events)
        {
            var text = line[(line.IndexOf(':') + 1)..];
            if (text.Contains(".On", StringComparison.Ordinal))
            {
                callbacks.Add(text);
            }
        }

        return callbacks;
    }
}
