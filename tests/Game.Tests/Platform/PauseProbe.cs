using Meshwork.Engine.Scene;
using Veltrix;

namespace Meshwork.Game.Tests.Platform;

/// <summary>Records every pause (true) and resume (false) the app is told of.</summary>
internal sealed class PauseProbe : Behaviour
{
    public List<bool> Seen { get; } = new();

    protected override void OnApplicationPause(bool paused) => Seen.Add(paused);
}
