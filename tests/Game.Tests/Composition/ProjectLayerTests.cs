using System.Reflection;
using System.Xml.Linq;
using Meshwork.Engine.Assets;

namespace Meshwork.Game.Tests.Composition;

/// <summary>
/// The game's projects stand in layers, each using only those below it (docs/design.md draws the graph). The compiler
/// refuses a loop, but not a reference upwards that closes none (between two projects of one layer, or from a low
/// project to one nothing below uses); these checks do, on the project files and on what each built assembly links.
/// </summary>
public sealed class ProjectLayerTests
{
    /// <summary>Lowest first; projects of one row may not use each other.</summary>
    private static readonly string[][] _layers =
    {
        new[] { "Meshwork.Core", "Meshwork.Rules" },
        new[] { "Meshwork.Diagnostics" },
        new[] { "Meshwork.Framework" },
        new[] { "Meshwork.Puzzle" },
        new[] { "Meshwork.Platform" },
        new[] { "Meshwork.Services" },
        new[] { "Meshwork.Screens", "Meshwork.Automation" },
        new[] { "Meshwork.Layouts" },
        new[] { "Meshwork" },
        new[] { "Meshwork.LevelChecking" },
    };

    /// <summary>Below every game project and usable by all of them.</summary>
    private static readonly string[] _foundations = { "Meshwork.Engine", "Meshwork.Sdk" };

    public static TheoryData<string> GameProjects()
    {
        var data = new TheoryData<string>();
        foreach (var layer in _layers)
        {
            foreach (var project in layer)
            {
                data.Add(project);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(GameProjects))]
    public void EachBuiltProjectLinksOnlyTheLayersBelowIt(string project)
    {
        var linked = Assembly.Load(new AssemblyName(project)).GetReferencedAssemblies();

        foreach (var reference in linked)
        {
            AssertBelow(project, reference.Name!);
        }
    }

    [Fact]
    public void EveryGameProjectFileNamesOnlyTheLayersBelowIt()
    {
        var root = RepositoryRoot.Find();
        var files = Directory.GetFiles(Path.Combine(root, "src", "Game"), "*.csproj", SearchOption.AllDirectories)
            .Append(Path.Combine(root, "tools", "LevelChecking", "Meshwork.LevelChecking.csproj"))
            .Where(file => !file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .ToArray();
        var named = new List<string>();

        foreach (var file in files)
        {
            var project = AssemblyNameOf(file);
            named.Add(project);
            Assert.True(RankOf(project) >= 0, $"{project} ({file}) has no place in the layers; give it one here and in docs/design.md");
            foreach (var reference in XDocument.Load(file).Descendants("ProjectReference"))
            {
                var path = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(file)!, reference.Attribute("Include")!.Value));
                AssertBelow(project, AssemblyNameOf(path));
            }
        }

        Assert.Equal(_layers.SelectMany(layer => layer).Order(), named.Order());
    }

    private static void AssertBelow(string project, string reference)
    {
        if (!reference.StartsWith("Meshwork", StringComparison.Ordinal) || _foundations.Contains(reference))
        {
            return;
        }

        var rank = RankOf(reference);
        Assert.True(rank >= 0, $"{project} uses {reference}, which is not a game project (the desktop stand-ins and the window are the programs' to use)");
        Assert.True(rank < RankOf(project), $"{project} uses {reference}, which does not stand below it");
    }

    private static int RankOf(string project)
    {
        for (var i = 0; i < _layers.Length; i++)
        {
            if (_layers[i].Contains(project))
            {
                return i;
            }
        }

        return -1;
    }

    private static string AssemblyNameOf(string projectFile)
    {
        var name = XDocument.Load(projectFile).Descendants("AssemblyName").FirstOrDefault()?.Value;
        return name ?? Path.GetFileNameWithoutExtension(projectFile);
    }
}
