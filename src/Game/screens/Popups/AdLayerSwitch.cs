using Meshwork.Engine.Hosting;
using Veltrix;
using Veltrix.Diagnostics;

namespace Meshwork.Screens;

/// <summary>Stops the ads through the registered <see cref="IAdLayerSwitch"/>, else through the service context's ad layer.</summary>
internal static class AdLayerSwitch
{
    public static void Stop()
    {
        if (GameServices.Runtime.GetService<IAdLayerSwitch>() is { } adLayer)
        {
            adLayer.Stop();
            return;
        }

        if (Context.AdManager is { } ads)
        {
            ads.Stop();
            return;
        }

        Debugger.Log("AdLayerSwitch.Stop no ad layer; nothing to stop");
    }
}
