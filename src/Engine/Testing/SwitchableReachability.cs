using Meshwork.Engine.Networking;

namespace Meshwork.Engine.Testing;

/// <summary>A reachability that answers whatever it was last set to: tests switch it to play the offline and online roads.</summary>
public sealed class SwitchableReachability : IInternetReachability
{
    public SwitchableReachability(NetworkReachability reachability = NetworkReachability.ReachableViaLocalAreaNetwork)
    {
        Reachability = reachability;
    }

    /// <summary>Read on the main thread when the game asks; set from the same thread.</summary>
    public NetworkReachability Reachability { get; set; }
}
