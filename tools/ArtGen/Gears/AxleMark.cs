namespace Meshwork.Tools.ArtGen.Gears;

/// <summary>What the centre pin of a theme's board gears is stamped with.</summary>
public enum AxleMark
{
    Hex,
    Nut,
    Star,
    Chip,
    Heart,
    Olive,
}
