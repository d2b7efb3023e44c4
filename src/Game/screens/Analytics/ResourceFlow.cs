using Meshwork.Engine.Hosting;
using Veltrix.Diagnostics;

namespace Meshwork.Screens;

/// <summary>Which way a resource moved: earned into the wallet, or spent out of it.</summary>
public enum ResourceFlow
{
    Source = 1,
    Sink = 2,
}
