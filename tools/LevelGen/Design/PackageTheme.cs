namespace Meshwork.Tools.LevelGen.Design;

/// <summary>
/// One package of the game: a workshop named after the tool it earns (the package pictures come in the order
/// hammer, saw, wrench, screwdriver, pliers, spirit level), and what its levels lean on.
/// </summary>
public sealed record PackageTheme(
    string Name,
    int PictureIndex,
    double SpinWeight,
    double DirectionWeight,
    double SpeedWeight,
    double FlexibleBias,
    double CrowdBias,
    double MotorBias)
{
    /// <summary>Stars the previous package must hold before the next one opens; the package screens name 100.</summary>
    public const int StarRequirement = 100;

    /// <summary>Levels per package: two full pages of the level grid.</summary>
    public const int LevelCount = 40;

    public static IReadOnlyList<PackageTheme> All { get; } =
    [
        // The hammer's smithy: the basics, one idea at a time, then gently together.
        new("Smithy", 0, SpinWeight: 0.6, DirectionWeight: 0.25, SpeedWeight: 0.15, FlexibleBias: 0.0, CrowdBias: 0.0, MotorBias: 0.0),

        // The sawmill: blades turn one way only, so most goals ask for a direction.
        new("Sawmill", 1, SpinWeight: 0.2, DirectionWeight: 0.65, SpeedWeight: 0.15, FlexibleBias: 0.0, CrowdBias: 0.1, MotorBias: 0.1),

        // The garage: engines at set speeds, several motors to keep apart.
        new("Garage", 2, SpinWeight: 0.2, DirectionWeight: 0.2, SpeedWeight: 0.6, FlexibleBias: 0.0, CrowdBias: 0.1, MotorBias: 0.35),

        // The workbench: adjustable parts, flexible gears in most levels.
        new("Workbench", 3, SpinWeight: 0.35, DirectionWeight: 0.35, SpeedWeight: 0.3, FlexibleBias: 0.55, CrowdBias: 0.1, MotorBias: 0.1),

        // The wireworks: cramped boards full of loose gears and spare parts.
        new("Wireworks", 4, SpinWeight: 0.35, DirectionWeight: 0.35, SpeedWeight: 0.3, FlexibleBias: 0.15, CrowdBias: 0.6, MotorBias: 0.2),

        // The masonry: everything at once, level and true.
        new("Masonry", 5, SpinWeight: 0.25, DirectionWeight: 0.35, SpeedWeight: 0.4, FlexibleBias: 0.25, CrowdBias: 0.35, MotorBias: 0.35),
    ];
}
