using Meshwork.Engine.Assets;

namespace Meshwork.Game.Tests.Assets;

/// <summary>
/// Finds the game's assets folder: the copy next to the test binaries when the build puts one
/// there, otherwise the checkout's own assets/ (the folder beside Meshwork.sln).
/// </summary>
internal static class AssetFolder
{
    public static string Root { get; } = Locate();

    public static string Sprites => Path.Combine(Root, "sprites");

    public static string Sounds => Path.Combine(Root, "sounds");

    private static string Locate()
    {
        var copied = Path.Combine(AppContext.BaseDirectory, "assets");
        if (File.Exists(Path.Combine(copied, "sprites", "manifest.json")))
        {
            return copied;
        }
        if (RepositoryRoot.TryFind(AppContext.BaseDirectory) is { } checkout)
        {
            return Path.Combine(checkout, "assets");
        }

        throw new DirectoryNotFoundException("no assets folder next to the tests or beside Meshwork.sln");
    }
}
