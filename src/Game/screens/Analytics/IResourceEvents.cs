using Meshwork.Engine.Hosting;
using Veltrix.Diagnostics;

namespace Meshwork.Screens;

/// <summary>
/// The game-analytics SDK's resource events, as the screens report coins earned and spent. The game-analytics layer
/// registers itself as this service on the runtime (<c>runtime.SetService&lt;IResourceEvents&gt;(...)</c>); until it
/// does, <see cref="ResourceEvents.Add"/> writes the event to the debug log and nothing more.
/// </summary>
public interface IResourceEvents
{
    void AddResourceEvent(ResourceFlow flow, string currency, float amount, string itemType, string itemId);
}
