namespace Meshwork.Sdk.Cloud;

/// <summary>
/// Remote configuration as the game uses it: a fetch that brings a new set of string values, an activation that
/// makes them visible, and reads by key. Fetched values never show before <see cref="Activate"/>, so a fetch that
/// lands mid-session cannot change what the game reads until the game asks for it.
/// </summary>
public interface IRemoteConfig
{
    /// <summary>Where the last fetch stands; safe to read from any thread.</summary>
    RemoteFetchState State { get; }

    /// <summary>
    /// Starts a fetch and returns at once. <paramref name="onDone"/> runs once, on a worker thread, with how the fetch
    /// ended (<see cref="RemoteFetchOutcome.Succeeded"/> when values were fetched); callers hand their work over to the
    /// main thread themselves. A fetch started while another is under way is answered like the one under way.
    /// </summary>
    void Fetch(Action<RemoteFetchOutcome> onDone);

    /// <summary>
    /// The values <see cref="GetString"/> reads for keys the active values do not hold; a later call replaces them.
    /// </summary>
    void SetDefaults(IReadOnlyDictionary<string, string> defaults);

    /// <summary>
    /// Makes the values of the last successful fetch the ones <see cref="GetString"/> reads. Returns true when it
    /// activated fetched values, false when there was nothing new to activate.
    /// </summary>
    bool Activate();

    /// <summary>The active value of <paramref name="key"/>, else its default, else <paramref name="fallback"/>.</summary>
    string GetString(string key, string fallback = "");

    /// <summary>Whether the active values hold <paramref name="key"/>.</summary>
    bool HasKey(string key);
}
