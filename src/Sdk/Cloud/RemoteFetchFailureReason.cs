namespace Meshwork.Sdk.Cloud;

/// <summary>Why the last fetch failed; <see cref="None"/> for one that did not.</summary>
public enum RemoteFetchFailureReason
{
    None,

    /// <summary>The service could not be reached or answered nothing usable.</summary>
    Error,

    /// <summary>Too many fetches: the service refuses more until <see cref="RemoteFetchOutcome.ThrottledEndTime"/>.</summary>
    Throttled,

    /// <summary>The fetch was made in a way the service does not accept.</summary>
    Invalid,
}
