/*
 * Checks the order and the frame in which scene objects call their behaviours, using a
 * HeadlessHost whose frames advance only when a test calls Step. Recorder components append
 * entries such as "a.Start@1", made of object name, callback and frame number, to the list
 * published through the static Recorder.SharedCalls. Tests compare that list as an exact sequence,
 * or clear it first to look at one phase alone. The constructor publishes the list and Dispose
 * withdraws it, so recorders must be added between the two. The last tests use the same host for
 * component lookup and transform arithmetic.
 */
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Tests.Support;

namespace Meshwork.Engine.Tests.Scene;

public sealed class LifecycleTests : IDisposable
{
    private readonly List<string> _calls = new();
    private readonly HeadlessHost _host;

    public LifecycleTests()
    {
        _host = new HeadlessHost(new HeadlessOptions { InMemoryPreferences = true });
        Recorder.SharedCalls = _calls;
    }

    public void Dispose()
    {
        // Withdrawn before the host is disposed, so a callback raised during disposal no longer
        // has this test's list to write to.
        Recorder.SharedCalls = null;
        _host.Dispose();
    }

    [Fact]
    public void AwakeAndOnEnableRunInsideAddComponentThenStartBeforeTheFirstUpdate()
    {
        new SceneObject("a").AddComponent<Recorder>();
        // Frame 0 means no Step has run yet, so both calls were made inside AddComponent itself.
        Assert.Equal(new[] { "a.Awake@0", "a.OnEnable@0" }, _calls);

        _host.Step(2);
        Assert.Equal(
            new[] { "a.Awake@0", "a.OnEnable@0", "a.Start@1", "a.FixedUpdate@1", "a.Update@1", "a.LateUpdate@1", "a.FixedUpdate@2", "a.Update@2", "a.LateUpdate@2" },
            _calls);
    }

    [Fact]
    public void TemplateTreeExistsBeforeAnyAwakeRuns()
    {
        var childSeenInAwake = false;
        _host.Runtime.Templates.Register("Panel", root =>
        {
            var recorder = root.AddComponent<Recorder>();
            // Panel's recorder is added before Child exists, and its OnAwake hook is set later
            // still. The hook can see the child only because Awake is held back until the template
            // callback has returned, unlike a plain AddComponent.
            recorder.OnAwake = r => childSeenInAwake = r.SceneObject.FindChild("Child") is not null;
            new SceneObject("Child", root).AddComponent<Recorder>();
        });

        var instance = SceneObject.Instantiate("Panel");

        Assert.True(childSeenInAwake);
        Assert.Equal(new[] { "Panel.Awake@0", "Panel.OnEnable@0", "Child.Awake@0", "Child.OnEnable@0" }, _calls);
        Assert.Equal("Panel", instance.Name);
    }

    [Fact]
    public void InactiveObjectWaitsForActivationAndStartsOnlyOnce()
    {
        var go = new SceneObject("late");
        // Deactivated before the component is added; on an active object AddComponent would run
        // Awake at once.
        go.SetActive(false);
        go.AddComponent<Recorder>();
        _host.Step();
        Assert.Empty(_calls);

        go.SetActive(true);
        // SetActive makes the calls itself, while the frame number is still 1 from the earlier
        // Step.
        Assert.Equal(new[] { "late.Awake@1", "late.OnEnable@1" }, _calls);
        _host.Step();
        go.SetActive(false);
        go.SetActive(true);
        _host.Step();

        // Start runs in frame 2. Turning the object off and on again adds a second OnEnable, but
        // frame 3 must not bring a second Start.
        Assert.Single(_calls, c => c.StartsWith("late.Start", StringComparison.Ordinal));
        Assert.Contains("late.OnDisable@2", _calls);
        Assert.Equal(2, _calls.Count(c => c.StartsWith("late.OnEnable", StringComparison.Ordinal)));
    }

    [Fact]
    public void ChildOfInactiveParentActivatesWithParent()
    {
        var parent = new SceneObject("parent");
        parent.SetActive(false);
        var child = new SceneObject("child", parent);
        child.AddComponent<Recorder>();
        // The child was never switched off itself; only its parent's state makes it inactive in
        // the hierarchy.
        Assert.False(child.ActiveInHierarchy);
        Assert.Empty(_calls);

        parent.SetActive(true);

        Assert.True(child.ActiveInHierarchy);
        Assert.Equal(new[] { "child.Awake@0", "child.OnEnable@0" }, _calls);
    }

    [Fact]
    public void DestroyWaitsForTheEndOfTheFrameThenDisablesBeforeDestroying()
    {
        var go = new SceneObject("doomed");
        // The kid's recorder is added before its parent's, so the update order (kid first) can be
        // told apart from the teardown order (parent first).
        new SceneObject("kid", go).AddComponent<Recorder>();
        go.AddComponent<Recorder>();
        _host.Step();
        _calls.Clear();

        SceneObject.Destroy(go);
        Assert.False(go.IsDestroyed);
        _host.Step();

        Assert.True(go.IsDestroyed);
        // The doomed objects still get the whole of frame 2. Teardown then finishes OnDisable for
        // the entire tree before the first OnDestroy.
        Assert.Equal(
            new[] { "kid.FixedUpdate@2", "doomed.FixedUpdate@2", "kid.Update@2", "doomed.Update@2", "kid.LateUpdate@2", "doomed.LateUpdate@2", "doomed.OnDisable@2", "kid.OnDisable@2", "doomed.OnDestroy@2", "kid.OnDestroy@2" },
            _calls);
        Assert.Null(_host.Find("doomed"));
        _calls.Clear();
        _host.Step();
        Assert.Empty(_calls);
    }

    [Fact]
    public void ExceptionInOneUpdateIsLoggedAndTheFrameGoesOn()
    {
        // The faulty object is created first, so its exception comes ahead of the other object's
        // update. Checking frame 2 also shows that the failure in frame 1 did not stop the loop.
        new SceneObject("bad").AddComponent<Recorder>().ThrowInUpdate = true;
        new SceneObject("good").AddComponent<Recorder>();

        _host.Step(2);

        Assert.Contains("good.Update@2", _calls);
        Assert.Contains("good.LateUpdate@2", _calls);
        Assert.Contains(_host.LogLines, l => l.Contains("Recorder.Update on 'bad'", StringComparison.Ordinal) && l.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void PauseResumeAndQuitReachActiveBehaviours()
    {
        new SceneObject("app").AddComponent<Recorder>();
        var sleeping = new SceneObject("sleeping");
        sleeping.AddComponent<Recorder>();
        sleeping.SetActive(false);
        _host.Step();
        _calls.Clear();

        _host.Pause();
        _host.Pause();
        _host.Resume();
        _host.Runtime.Shutdown();

        // The second Pause adds no entry because the host is already paused, and the sleeping
        // object gets none of the three calls.
        Assert.Equal(new[] { "app.Pause@1", "app.Resume@1", "app.Quit@1" }, _calls);
    }

    [Fact]
    public void ComponentsAreFoundByTypeAndInterface()
    {
        var root = new SceneObject("root");
        var child = new SceneObject("child", root);
        var recorder = child.AddComponent<Recorder>();

        Assert.Same(recorder, root.GetComponentInChildren<Recorder>());
        // A lookup by base class finds the derived component.
        Assert.Same(recorder, child.GetComponent<Behaviour>());
        Assert.Same(recorder, SceneObject.FindObjectOfType<Recorder>());
        child.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Recorder>());
        Assert.Same(recorder, root.GetComponentInChildren<Recorder>(includeInactive: true));

        // Takes effect before the call returns, so no Step is needed, whereas Destroy waits for
        // the end of the frame.
        SceneObject.DestroyImmediate(recorder);
        Assert.Null(child.GetComponent<Recorder>());
    }

    [Fact]
    public void TransformWorldPositionFollowsParentRotationAndScale()
    {
        var parent = new SceneObject("parent");
        parent.Transform.LocalPosition = new System.Numerics.Vector3(10f, 0f, 0f);
        parent.Transform.LocalRotation = 90f;
        parent.Transform.LocalScale = new System.Numerics.Vector3(2f, 2f, 1f);
        var child = new SceneObject("child", parent);
        child.Transform.LocalPosition = new System.Numerics.Vector3(1f, 0f, 0f);

        var world = child.Transform.Position;
        // The local point (1, 0) is scaled to (2, 0), turned 90 degrees to (0, 2) and moved by the
        // parent to (10, 2).
        Assert.Equal(10f, world.X, 4);
        Assert.Equal(2f, world.Y, 4);
        Assert.Equal(90f, child.Transform.Rotation, 4);

        // Detaching keeps the world position and rotation, so the local values have to be
        // recomputed; keeping the local (1, 0) would make the object jump.
        child.SetParent(null);
        Assert.Equal(10f, child.Transform.Position.X, 4);
        Assert.Equal(2f, child.Transform.Position.Y, 4);
        Assert.Equal(90f, child.Transform.Rotation, 4);
    }
}
