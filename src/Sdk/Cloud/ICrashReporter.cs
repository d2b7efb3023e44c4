namespace Meshwork.Sdk.Cloud;

/// <summary>
/// The cloud services' crash reporter as the game uses it. Every operation may be called from any thread and never
/// throws; a record that cannot be kept is dropped.
/// </summary>
public interface ICrashReporter
{
    /// <summary>Appends one line to the log that accompanies the next crash report.</summary>
    void Log(string line);

    /// <summary>Records a non-fatal exception.</summary>
    void RecordException(Exception exception);

    /// <summary>Sets the id of the user that reports are filed under.</summary>
    void SetUserId(string userId);

    /// <summary>Sets a custom key sent with every report.</summary>
    void SetCustomKey(string key, string value);
}
