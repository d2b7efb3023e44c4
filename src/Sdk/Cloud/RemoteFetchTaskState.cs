namespace Meshwork.Sdk.Cloud;

/// <summary>How the fetch's own task ended, apart from what the remote configuration made of it.</summary>
public enum RemoteFetchTaskState
{
    Completed,
    Faulted,
    Canceled,
}
