/*
 * Checks how scenes replace each other and how messages reach behaviours by method name, on a
 * HeadlessHost stepped by hand. The constructor registers two scenes, each building one object
 * with a Recorder, and loads Boot during host setup, so every test begins with BootScreen present.
 * Load tests request Play and then call Step, because the swap happens within a frame and not in
 * the request. Message tests need no Step, since the calls arrive before the sending method
 * returns.
 */
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Tests.Support;

namespace Meshwork.Engine.Tests.Scene;

public sealed class SceneTests : IDisposable
{
    private readonly List<string> _calls = new();
    private readonly HeadlessHost _host;

    public SceneTests()
    {
        // Set before the host is built, because the setup callback loads Boot and that already
        // adds a Recorder.
        Recorder.SharedCalls = _calls;
        _host = new HeadlessHost(new HeadlessOptions { InMemoryPreferences = true }, runtime =>
        {
            runtime.Scenes.Register("Boot", _ => new SceneObject("BootScreen").AddComponent<Recorder>());
            runtime.Scenes.Register("Play", _ => new SceneObject("PlayRoot").AddComponent<Recorder>());
            runtime.Scenes.LoadNow("Boot");
        });
    }

    public void Dispose()
    {
        Recorder.SharedCalls = null;
        _host.Dispose();
    }

    [Fact]
    public void AsyncLoadHoldsAtNinetyPercentUntilActivationIsAllowed()
    {
        var kept = new SceneObject("Kept");
        // Marks the object to outlive the scene change; the test later expects the very same
        // instance.
        SceneObject.DontDestroyOnLoad(kept);
        var operation = _host.Runtime.Scenes.LoadSceneAsync("Play", framesToLoad: 5)!;
        operation.AllowSceneActivation = false;

        // Twenty frames are far more than the five the load asks for, so only the withheld
        // permission can be holding it at 0.9.
        _host.Step(20);
        Assert.Equal(0.9f, operation.Progress, 3);
        Assert.False(operation.IsDone);
        Assert.NotNull(_host.Find("BootScreen"));

        // Starts at -1, a frame number that cannot occur, so a Completed event that never fires
        // fails the check. The expected 21 is the 20 held frames plus the one after permission.
        var completedOnFrame = -1L;
        operation.Completed += _ => completedOnFrame = _host.FrameCount;
        operation.AllowSceneActivation = true;
        _host.Step();

        Assert.True(operation.IsDone);
        Assert.Equal(1f, operation.Progress);
        Assert.Equal(21, completedOnFrame);
        Assert.Equal("Play", _host.Runtime.Scenes.ActiveScene.Name);
        Assert.Null(_host.Find("BootScreen"));
        Assert.NotNull(_host.Find("PlayRoot"));
        Assert.Same(kept, _host.Find("Kept"));
        // The old scene's teardown and the new scene's Awake fall in the same frame, so no frame
        // passes without a scene.
        Assert.Contains("BootScreen.OnDestroy@21", _calls);
        Assert.Contains("PlayRoot.Awake@21", _calls);
    }

    [Fact]
    public void DirectLoadSwapsAtTheEndOfTheFrame()
    {
        _host.Runtime.Scenes.LoadScene("Play");
        // The request alone leaves the old scene in place; the swap comes with the next Step.
        Assert.NotNull(_host.Find("BootScreen"));
        _host.Step();
        Assert.Null(_host.Find("BootScreen"));
        Assert.NotNull(_host.Find("PlayRoot"));
    }

    [Fact]
    public void UnknownSceneIsLoggedAndNothingChanges()
    {
        // An unregistered name gives null from the async call and no exception from either call.
        // The Step that follows would carry out a swap had one been queued.
        Assert.Null(_host.Runtime.Scenes.LoadSceneAsync("Nowhere"));
        _host.Runtime.Scenes.LoadScene("Nowhere");
        _host.Step();
        Assert.NotNull(_host.Find("BootScreen"));
        Assert.Contains(_host.LogLines, l => l.Contains("Nowhere", StringComparison.Ordinal));
    }

    [Fact]
    public void BroadcastByNameReachesActiveRootsAndTheirActiveChildrenWithTheArgument()
    {
        var root = new SceneObject("root");
        var listener = root.AddComponent<VersionListener>();
        var child = new SceneObject("child", root).AddComponent<VersionListener>();
        var hidden = new SceneObject("hidden", root);
        var hiddenListener = hidden.AddComponent<VersionListener>();
        hidden.SetActive(false);
        var persistent = new SceneObject("persistent");
        var persistentListener = persistent.AddComponent<VersionListener>();
        SceneObject.DontDestroyOnLoad(persistent);

        // The array arrives as the single string[] parameter of the handler and is not spread over
        // several. The hidden child is skipped, while the object kept across loads is reached like
        // any other root.
        _host.Runtime.Scenes.BroadcastToRoots("OnAppVersionChanged", new[] { "1.0.0", "1.1.0" });

        Assert.Equal("1.0.0>1.1.0", listener.Received);
        Assert.Equal("1.0.0>1.1.0", child.Received);
        Assert.Equal("1.0.0>1.1.0", persistentListener.Received);
        Assert.Null(hiddenListener.Received);
    }

    [Fact]
    public void SendMessageCallsTheNamedMethodOnOneObjectOnly()
    {
        var a = new SceneObject("a").AddComponent<VersionListener>();
        var b = new SceneObject("b").AddComponent<VersionListener>();

        // Finds the private, parameterless method by name and calls it on this object alone,
        // unlike the broadcast.
        a.SceneObject.SendMessage("OnChangeWeekend");

        Assert.Equal(1, a.WeekendCalls);
        Assert.Equal(0, b.WeekendCalls);
    }

    /// <summary>
    /// Its handlers are private and called only through their names as strings, so renaming one
    /// breaks the tests without a compile error.
    /// </summary>
    public sealed class VersionListener : Behaviour
    {
        /// <summary>
        /// Stays null until the broadcast arrives, which is how the test tells that the hidden
        /// object was skipped.
        /// </summary>
        public string? Received { get; private set; }

        public int WeekendCalls { get; private set; }

        private void OnAppVersionChanged(string[] versions) => Received = string.Join('>', versions);

        private void OnChangeWeekend() => WeekendCalls++;
    }
}
