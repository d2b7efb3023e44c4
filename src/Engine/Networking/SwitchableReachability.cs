namespace Meshwork.Engine.Networking;

/// <summary>A reachability that answers whatever it was last set to: for tests and hosts that decide it themselves.</summary>
public sealed class SwitchableReachability : IInternetReachability
{
    public SwitchableReachability(NetworkReachability reachability = NetworkReachability.ReachableViaLocalAreaNetwork)
    {
        Reachability = reachability;
    }

    /// <summary>Read on the main thread when the game asks; set from the same thread.</summary>
    public NetworkReachability Reachability { get; set; }
}
