namespace Zelva;

/// <summary>
/// Hears which data set <see cref="DataContainer{T}.SetPostfix"/> chose, for the layers above the framework whose
/// names carry the data set's suffix (the event log's and the analytics' versions). The composition root registers it.
/// </summary>
public interface IDataSetListener
{
    /// <summary>The data set's suffix changed to <paramref name="postfix"/>; on the main thread.</summary>
    void PostfixChanged(string postfix);
}
