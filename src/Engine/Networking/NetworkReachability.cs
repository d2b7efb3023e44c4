namespace Meshwork.Engine.Networking;

/// <summary>Whether the device can reach the internet, and over what.</summary>
public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}
