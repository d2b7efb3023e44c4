namespace Meshwork.Engine.Storage;

/// <summary>
/// Whole-file writes that a crash or a full disk can never leave half done: the bytes go to a temporary file beside
/// the target, reach the disk, and only then replace the target by a rename. Readers see the old file or the new one.
/// </summary>
public static class AtomicFile
{
    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="content"/>, creating its folder when needed. With
    /// <paramref name="unixCreateMode"/> the new file has those permissions from its first byte on (not on Windows).
    /// </summary>
    /// <exception cref="IOException">The folder or the file could not be written; the old file is untouched.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder or the file may not be written; the old file is untouched.</exception>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> content, UnixFileMode? unixCreateMode = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var target = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(target);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        var temp = DurableFile.WriteTempFlushed(target, content, unixCreateMode);
        try
        {
            DurableFile.ReplaceWith(temp, target);
        }
        catch
        {
            DurableFile.TryDelete(temp);
            throw;
        }
    }
}
