/*
 * Add looks up the sink on each call, so screens need no reference to the recorder and a new
 * registration counts from the next event.
 */
using Meshwork.Engine.Hosting;
using Veltrix.Diagnostics;

namespace Meshwork.Screens;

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

        // Events logged here are not kept for a sink registered later.
        Debugger.Log("ResourceEvents.Add no game-analytics layer; " + flow + " " + currency + " " + amount + " " + itemType + " " + itemId);
    }
}
