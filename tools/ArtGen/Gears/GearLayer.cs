namespace Meshwork.Tools.ArtGen.Gears;

/// <summary>The four stacked sprites of one gear, bottom to top.</summary>
public enum GearLayer
{
    Shadow,
    Back,
    Front,
    Over,
}
