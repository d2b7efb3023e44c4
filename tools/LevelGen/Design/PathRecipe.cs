namespace Meshwork.Tools.LevelGen.Design;

/// <summary>One run of gears from a gear already placed (the motor, or a gear of an earlier path) to a goal.</summary>
public sealed record PathRecipe(IReadOnlyList<Link> Links, GoalKind Goal);
