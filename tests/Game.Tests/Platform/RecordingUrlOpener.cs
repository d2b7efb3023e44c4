using Meshwork.Sdk.Native;
using Veltrix;

namespace Meshwork.Game.Tests.Platform;

/// <summary>Stands in for the desktop's browser opener: records, never launches anything.</summary>
internal sealed class RecordingUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = new();

    public void Open(string url) => Opened.Add(url);
}
