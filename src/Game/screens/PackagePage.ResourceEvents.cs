using Meshwork.Engine.Hosting;
using Veltrix.Diagnostics;

namespace Meshwork.Screens;

/// <summary>Which way a resource moved: earned into the wallet, or spent out of it.</summary>
public enum ResourceFlow
{
    Source = 1,
    Sink = 2,
}

/// <summary>
/// The game-analytics SDK's resource events, as the screens report coins earned and spent. The game-analytics layer
/// registers itself as this service on the runtime (<c>runtime.SetService&lt;IResourceEvents&gt;(...)</c>); until it
/// does, <see cref="ResourceEvents.Add"/> writes the event to the debug log and nothing more.
/// </summary>
public interface IResourceEvents
{
    void AddResourceEvent(ResourceFlow flow, string currency, float amount, string itemType, string itemId);
}

/// <summary>Sends resource events to the registered <see cref="IResourceEvents"/>, if any.</summary>
public static class ResourceEvents
{
    public static void Add(ResourceFlow flow, string currency, float amount, string itemType, string itemId)
    {
        if (GameServices.Runtime.GetService<IResourceEvents>() is { } sink)
        {
            sink.AddResourceEvent(flow, currency, amount, itemType, itemId);
            return;
        }

        Debugger.Log("ResourceEvents.Add no game-analytics layer; " + flow + " " + currency + " " + amount + " " + itemType + " " + itemId);
    }
}
