namespace Meshwork.Sdk.Cloud;

/// <summary>A cloud-storage transfer that failed, with the service's error code and HTTP result.</summary>
public sealed class StorageException : Exception
{
    public StorageException(StorageErrorCode errorCode, int httpResultCode, bool isRecoverable, string message, Exception? inner = null)
        : base(message, inner)
    {
        ErrorCode = errorCode;
        HttpResultCode = httpResultCode;
        IsRecoverableException = isRecoverable;
    }

    public StorageErrorCode ErrorCode { get; }

    /// <summary>The HTTP status of the transfer; 0 when none came.</summary>
    public int HttpResultCode { get; }

    /// <summary>Whether trying again later may succeed.</summary>
    public bool IsRecoverableException { get; }
}
