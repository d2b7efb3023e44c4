namespace Meshwork.Engine.Storage;

/// <summary>
/// An append-only file of lines (records of one JSON object each, the engine log) that rotates before it passes
/// <see cref="MaxBytes"/>: the full file becomes <see cref="PreviousPath"/> (replacing the one before it) and a new
/// file starts, so a long-running game or one left on overnight keeps at most two files of each kind. A line is never split across
/// the two. Safe from any thread; failures (a full disk, a folder in the way) are thrown to the caller.
/// </summary>
public sealed class RotatingLineFile
{
    /// <summary>Large enough for days of play, small enough to open in an editor.</summary>
    public const long DefaultMaxBytes = 4 * 1024 * 1024;

    private readonly object _gate = new();

    public RotatingLineFile(string path, long maxBytes = DefaultMaxBytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1L);
        Path = path;
        MaxBytes = maxBytes;
    }

    /// <summary>The file new lines are appended to.</summary>
    public string Path { get; }

    /// <summary>Where the records before the last rotation are kept.</summary>
    public string PreviousPath => Path + ".1";

    /// <summary>The size in bytes past which a line does not go into a file that already holds lines: it rotates the file first.</summary>
    public long MaxBytes { get; }

    /// <summary>Appends <paramref name="line"/>, which must end with its line feed, rotating first when it would not fit.</summary>
    public void Append(ReadOnlySpan<byte> line)
    {
        lock (_gate)
        {
            if (System.IO.Path.GetDirectoryName(Path) is { Length: > 0 } folder)
            {
                Directory.CreateDirectory(folder);
            }

            var file = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read);
            try
            {
                if (file.Length > 0 && file.Length + line.Length > MaxBytes)
                {
                    file.Dispose();
                    File.Move(Path, PreviousPath, overwrite: true);
                    file = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read);
                }

                file.Write(line);
            }
            finally
            {
                file.Dispose();
            }
        }
    }
}
