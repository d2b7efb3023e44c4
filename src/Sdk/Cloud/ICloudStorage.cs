namespace Meshwork.Sdk.Cloud;

/// <summary>The cloud services' file storage as the game uses it: download one object to a local file.</summary>
public interface ICloudStorage
{
    /// <summary>
    /// Downloads the object at <paramref name="address"/> into <paramref name="targetPath"/>; progress reports (bytes
    /// so far, total bytes, -1 when unknown) and the task's end arrive on worker threads. The task faults when the
    /// object cannot be had; the target may then hold part of it.
    /// </summary>
    Task DownloadAsync(string address, string targetPath, IProgress<(long Transferred, long Total)>? progress, CancellationToken cancel);
}
