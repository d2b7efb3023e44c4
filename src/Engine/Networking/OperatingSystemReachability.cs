using System.Net.NetworkInformation;

namespace Meshwork.Engine.Networking;

/// <summary>
/// Reachability from the operating system's network interfaces: reachable over the local network while any interface
/// other than loopback or a tunnel is up. Like a phone's answer it says a link exists, not that a server answers.
/// </summary>
public sealed class OperatingSystemReachability : IInternetReachability
{
    /// <inheritdoc/>
    public NetworkReachability Reachability
    {
        get
        {
            try
            {
                foreach (var network in NetworkInterface.GetAllNetworkInterfaces())
                {
                    if (network.OperationalStatus == OperationalStatus.Up
                        && network.NetworkInterfaceType is not (NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel))
                    {
                        return NetworkReachability.ReachableViaLocalAreaNetwork;
                    }
                }
            }
            catch (NetworkInformationException)
            {
                // A system that will not list its interfaces is treated as offline: nothing is sent, nothing is lost.
            }

            return NetworkReachability.NotReachable;
        }
    }
}
