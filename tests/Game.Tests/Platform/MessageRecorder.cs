using Meshwork.Engine.Scene;
using Veltrix;

namespace Meshwork.Game.Tests.Platform;

/// <summary>Records the broadcasts and messages the platform sends by name.</summary>
internal sealed class MessageRecorder : Behaviour
{
    public List<string[]> VersionChanges { get; } = new();

    public List<bool> GamePauses { get; } = new();

    /// <summary>Called when a version change arrives, before it is recorded; lets a test note the moment.</summary>
    public Action? OnVersionChange { get; set; }

    private void OnAppVersionChanged(string[] versions)
    {
        OnVersionChange?.Invoke();
        VersionChanges.Add(versions);
    }

    private void OnGamePause(bool paused) => GamePauses.Add(paused);
}
