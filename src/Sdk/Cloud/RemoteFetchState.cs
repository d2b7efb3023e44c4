namespace Meshwork.Sdk.Cloud;

/// <summary>Where the remote configuration's last fetch stands.</summary>
public enum RemoteFetchState
{
    /// <summary>No fetch was started yet.</summary>
    NotFetched,

    /// <summary>A fetch is under way on a worker thread.</summary>
    Fetching,

    /// <summary>The last fetch brought values; they show once activated.</summary>
    Succeeded,

    /// <summary>The last fetch found no usable values; the active ones stay as they were.</summary>
    Failed,
}
