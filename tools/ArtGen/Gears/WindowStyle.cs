namespace Meshwork.Tools.ArtGen.Gears;

/// <summary>The cut-outs of a gear's web.</summary>
public enum WindowStyle
{
    None,
    Round,
    Sector,
}
