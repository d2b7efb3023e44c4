/*
 * Records the order and frame of life-cycle callbacks so that tests can compare them as plain
 * strings. Callbacks go through `Write`, which uses the instance's own list or else adopts
 * `SharedCalls`.
 */
using Meshwork.Engine.Scene;
using Meshwork.Engine.Timing;

namespace Meshwork.Engine.Tests.Support;

/// <summary>Writes "name.Callback@frame" for every life-cycle callback into a shared list.</summary>
public class Recorder : Behaviour
{
    public List<string>? Calls { get; set; }

    public bool ThrowInUpdate { get; set; }

    public Action<Recorder>? OnAwake { get; set; }

    protected override void Awake()
    {
        // Binds the list at the first callback, so a later change of `SharedCalls` does not
        // redirect this recorder.
        Calls ??= SharedCalls;
        Write("Awake");
        OnAwake?.Invoke(this);
    }

    protected override void OnEnable() => Write("OnEnable");

    protected override void Start() => Write("Start");

    protected override void FixedUpdate() => Write("FixedUpdate");

    protected override void Update()
    {
        // Written before the throw, so the failing update still appears in the list.
        Write("Update");
        if (ThrowInUpdate)
        {
            throw new InvalidOperationException("boom");
        }
    }

    protected override void LateUpdate() => Write("LateUpdate");

    protected override void OnDisable() => Write("OnDisable");

    protected override void OnDestroy() => Write("OnDestroy");

    protected override void OnApplicationPause(bool paused) => Write(paused ? "Pause" : "Resume");

    protected override void OnApplicationQuit() => Write("Quit");

    /// <summary>Where recorders created without a list write (set by the test before creating them).</summary>
    [ThreadStatic]
    public static List<string>? SharedCalls;

    /// <summary>
    /// Tries `SharedCalls` again if no list was bound earlier; with neither set, the entry is
    /// dropped.
    /// </summary>
    private void Write(string callback) => (Calls ??= SharedCalls)?.Add($"{Name}.{callback}@{Time.FrameCount}");
}
