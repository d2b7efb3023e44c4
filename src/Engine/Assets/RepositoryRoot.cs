namespace Meshwork.Engine.Assets;

/// <summary>
/// Finds the checkout a program runs from: the nearest folder upwards holding <c>Meshwork.sln</c>. The engine uses
/// it to find the shipped assets from a source-tree run, and the tools to find where their output belongs.
/// </summary>
public static class RepositoryRoot
{
    /// <summary>The file that marks the top of the checkout.</summary>
    public const string SolutionFileName = "Meshwork.sln";

    /// <summary>The checkout above the first of <paramref name="startDirectories"/> that lies in one, or null.</summary>
    public static string? TryFind(params string[] startDirectories)
    {
        foreach (var start in startDirectories)
        {
            for (var folder = new DirectoryInfo(start); folder is not null; folder = folder.Parent)
            {
                if (File.Exists(Path.Combine(folder.FullName, SolutionFileName)))
                {
                    return folder.FullName;
                }
            }
        }

        return null;
    }

    /// <summary>
    /// The checkout above the working folder or else above the program; throws when neither lies in one, since a
    /// tool that writes into the checkout must not guess.
    /// </summary>
    public static string Find() =>
        TryFind(Directory.GetCurrentDirectory(), AppContext.BaseDirectory)
        ?? throw new InvalidOperationException($"No {SolutionFileName} above the current folder or the program.");
}
