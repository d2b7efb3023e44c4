namespace Meshwork.Game.Tests.Fixtures;

/// <summary>
/// A throw-away assets folder for one test, filled from the fixtures beside this file or from text, so a test can
/// point a headless host at exactly the data it is about.
/// </summary>
internal sealed class TestAssets : IDisposable
{
    private TestAssets()
    {
        Root = Path.Combine(Path.GetTempPath(), "meshwork-assets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    /// <summary>The repository's own assets folder (the shipped data).</summary>
    public static string RepositoryAssets => Path.Combine(RepositoryRoot, "assets");

    /// <summary>The folder that holds this file's fixtures.</summary>
    public static string FixturesFolder => Path.Combine(RepositoryRoot, "tests", "Game.Tests", "Fixtures");

    /// <summary>The product version the build properties of the checkout set, read from the file itself.</summary>
    public static string BuildPropertiesVersion =>
        System.Xml.Linq.XDocument.Load(Path.Combine(RepositoryRoot, "Directory.Build.props")).Descendants("Version").Single().Value;

    private static string RepositoryRoot =>
        Meshwork.Engine.Assets.RepositoryRoot.TryFind(AppContext.BaseDirectory)
        ?? throw new InvalidOperationException($"No checkout above '{AppContext.BaseDirectory}'.");

    public static TestAssets Empty() => new();

    /// <summary>A folder whose asset <paramref name="assetName"/> is the fixture file <paramref name="fixture"/>.</summary>
    public static TestAssets WithFixture(string assetName, string fixture) =>
        Empty().WithText(assetName + ".json", File.ReadAllText(Path.Combine(FixturesFolder, fixture)));

    /// <summary>Writes <paramref name="text"/> to <paramref name="relativePath"/> inside the folder.</summary>
    public TestAssets WithText(string relativePath, string text)
    {
        var path = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return this;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
