namespace Meshwork.Sdk.Cloud;

/// <summary>
/// How one fetch ended: the state of its task, and the remote configuration's status of its last fetch with the
/// failure reason, for a throttled fetch when the throttling ends, and when the last fetch was made.
/// </summary>
public readonly record struct RemoteFetchOutcome(
    RemoteFetchTaskState Task,
    RemoteFetchStatus Status,
    RemoteFetchFailureReason FailureReason = RemoteFetchFailureReason.None,
    DateTime ThrottledEndTime = default,
    DateTime FetchTime = default)
{
    /// <summary>True exactly when values were fetched.</summary>
    public bool Succeeded => Task == RemoteFetchTaskState.Completed && Status == RemoteFetchStatus.Success;

    public static RemoteFetchOutcome Success(DateTime fetchTime) => new(RemoteFetchTaskState.Completed, RemoteFetchStatus.Success, FetchTime: fetchTime);

    /// <summary>A fetch whose task faulted because the service gave nothing usable.</summary>
    public static RemoteFetchOutcome Error(DateTime fetchTime) =>
        new(RemoteFetchTaskState.Faulted, RemoteFetchStatus.Failure, RemoteFetchFailureReason.Error, FetchTime: fetchTime);
}
