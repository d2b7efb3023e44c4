namespace Meshwork.Tools.LevelGen.Content;

/// <summary>One package: its name, unlock requirement, pictures and levels in play order.</summary>
public sealed class Package
{
    public Package(string name, int requirement, int pictureIndex, IReadOnlyList<Level> levels)
    {
        Name = name;
        Requirement = requirement;
        PictureIndex = pictureIndex;
        Levels = levels;
    }

    public string Name { get; }

    /// <summary>Stars the previous package must hold; also its coin price to open early.</summary>
    public int Requirement { get; }

    /// <summary>Which of the package pictures (tile icons and workshop tool) it shows.</summary>
    public int PictureIndex { get; }

    public IReadOnlyList<Level> Levels { get; }
}
