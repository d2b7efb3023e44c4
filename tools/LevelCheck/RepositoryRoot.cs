/*
 * Walks up parent by parent from two start folders and throws when neither path reaches the
 * solution file.
 */
namespace Meshwork.Tools.LevelCheck;

/// <summary>Finds the checkout the tool belongs to: the nearest folder upwards holding Meshwork.sln.</summary>
public static class RepositoryRoot
{
    public static string Find()
    {
        // The current folder's whole chain is tried first, so its checkout wins over the one
        // holding the tool.
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Meshwork.sln")))
                {
                    return dir.FullName;
                }
            }
        }

        throw new InvalidOperationException("no Meshwork.sln above the current folder or the tool");
    }
}
