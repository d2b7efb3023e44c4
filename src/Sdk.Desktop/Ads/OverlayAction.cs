using System.Numerics;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Input;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Rendering;
using Meshwork.Sdk.Ads;

namespace Meshwork.Sdk.Desktop.Ads;

/// <summary>What the player did to the ads since the mediation last looked.</summary>
internal enum OverlayAction
{
    None,
    Close,
    Click,
}
