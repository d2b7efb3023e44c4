using Meshwork.Engine.Hosting;
using Veltrix;
using Veltrix.Diagnostics;

namespace Meshwork.Screens;

/// <summary>
/// What the store asks of the ad layer once the player owns ad-free play: stop the banner and the interstitials
/// (rewarded videos stay). A runtime service of this type takes the place of the service context's ad layer, so a
/// test or a tool can watch the request.
/// </summary>
public interface IAdLayerSwitch
{
    void Stop();
}
