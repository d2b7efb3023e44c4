namespace Meshwork.Engine.Networking;

/// <summary>
/// The runtime's answer to "is there a network connection now?", read by <see cref="Hosting.Application.InternetReachability"/>
/// each time the game asks (on the main thread). Hosts and tests put their own in the runtime's service table.
/// </summary>
public interface IInternetReachability
{
    /// <summary>Whether, and over which kind of link, the device is connected at this moment.</summary>
    NetworkReachability Reachability { get; }
}
