namespace Meshwork.Tools.LevelGen.Design;

/// <summary>One motor and the paths it drives; the first path starts at the motor, later ones branch off earlier ones.</summary>
public sealed record ChainRecipe(IReadOnlyList<PathRecipe> Paths);
