namespace Meshwork.Engine.Storage;

/// <summary>File writes that reach the disk before they return, for the save sequence of the preference store.</summary>
internal static class DurableFile
{
    /// <summary>
    /// Writes the whole content, replacing any old file, and flushes it through the OS cache, so a rename that
    /// follows can never expose a file whose bytes are still only in memory.
    /// </summary>
    public static void WriteAllBytesFlushed(string path, ReadOnlySpan<byte> content)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1, FileOptions.None);
        stream.Write(content);
        stream.Flush(flushToDisk: true);
    }

    /// <summary>Deletes the file if it is there; a failure is swallowed because callers use this only to tidy up.</summary>
    public static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
