namespace Meshwork.Sdk.Cloud;

/// <summary>What went wrong with a cloud-storage transfer.</summary>
public enum StorageErrorCode
{
    Unknown,
    ObjectNotFound,
    Unauthorized,
    Canceled,
}
