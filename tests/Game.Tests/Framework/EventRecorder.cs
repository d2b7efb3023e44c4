using Meshwork.Engine.Timing;
using Meshwork.Engine.Ui;
using Zelva;

namespace Meshwork.Game.Tests.Framework;

/// <summary>What the screens under test did, each line stamped with the frame it happened in ("12:A.OnWillLeave").</summary>
internal sealed class EventRecorder
{
    public List<string> Events { get; } = new();

    public void Add(string what) => Events.Add($"{Time.FrameCount}:{what}");

    public void Clear() => Events.Clear();
}
