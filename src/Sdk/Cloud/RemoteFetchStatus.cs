namespace Meshwork.Sdk.Cloud;

/// <summary>The remote configuration's verdict on its last fetch.</summary>
public enum RemoteFetchStatus
{
    Success,
    Failure,

    /// <summary>The fetch has not been settled yet.</summary>
    Pending,
}
