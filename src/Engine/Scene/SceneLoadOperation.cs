namespace Meshwork.Engine.Scene;

/// <summary>
/// An asynchronous scene load. Progress climbs to 0.9 over a few frames; while <see cref="AllowSceneActivation"/>
/// is false it waits there. Once allowed, the scene swaps at the end of that frame and progress becomes 1.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName, int framesToLoad)
    {
        SceneName = sceneName;
        FramesToLoad = Math.Max(1, framesToLoad);
    }

    public string SceneName { get; }

    /// <summary>0 to 0.9 while loading, 1 when the scene is active.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>When false the load stops at 0.9 and the old scene stays until it is set true.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>Runs once, on the main thread, right after the new scene became active.</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal int FramesToLoad { get; }

    internal int FramesLoaded { get; set; }

    internal bool ReadyToActivate => FramesLoaded >= FramesToLoad && AllowSceneActivation;

    internal void RaiseCompleted() => Completed?.Invoke(this);
}
