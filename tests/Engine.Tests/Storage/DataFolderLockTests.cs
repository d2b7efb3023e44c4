/*
 * Checks that a data folder has one holder at a time and that a refusal comes with a reason.
 * DataFolderLock.TryAcquire returns a lock or null, with a problem code and a message as out
 * values, and disposing the lock frees the folder. Each test works in its own temporary directory.
 */
using Meshwork.Engine.Storage;
using Meshwork.Engine.Tests.Support;

namespace Meshwork.Engine.Tests.Storage;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_held_folder_is_refused_until_its_holder_lets_go()
    {
        var folder = _dir.Combine("data");
        // The block form matters: the first lock is released at the closing brace, before the
        // later attempt that must succeed.
        using (var first = DataFolderLock.TryAcquire(folder, out var problem, out _))
        {
            Assert.NotNull(first);
            Assert.Equal(DataFolderProblem.None, problem);

            // The refusal holds even within the same process, and it is reported through null and
            // the problem code, not by an exception.
            var second = DataFolderLock.TryAcquire(folder, out problem, out var message);

            Assert.Null(second);
            Assert.Equal(DataFolderProblem.InUse, problem);
            Assert.Contains(folder, message, StringComparison.Ordinal);
        }

        using var again = DataFolderLock.TryAcquire(folder, out var after, out _);
        Assert.NotNull(again);
        Assert.Equal(DataFolderProblem.None, after);
        Assert.Equal([DataFolderLock.FileName], Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("under a regular file", "file/data")]
    [InlineData("is a regular file", "file")]
    public void A_folder_that_cannot_be_made_or_written_is_refused_with_the_reason(string name, string relative)
    {
        // One regular file serves both cases: "file/data" would need it to be a directory, and
        // "file" names it as the data folder itself.
        _dir.WriteText("file", "in the way");

        var held = DataFolderLock.TryAcquire(_dir.Combine(relative), out var problem, out var message);

        Assert.Null(held);
        Assert.Equal(DataFolderProblem.Unusable, problem);
        Assert.True(message.Contains(_dir.Combine(relative), StringComparison.Ordinal), name);
    }
}
