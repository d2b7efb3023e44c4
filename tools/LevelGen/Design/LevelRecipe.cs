namespace Meshwork.Tools.LevelGen.Design;

/// <summary>Everything the builder needs to lay out one level.</summary>
public sealed class LevelRecipe
{
    public required IReadOnlyList<ChainRecipe> Chains { get; init; }

    /// <summary>Sizes the builder draws from for every gear it places.</summary>
    public required IReadOnlyList<int> Palette { get; init; }

    /// <summary>Extra tray gears that belong to no answer.</summary>
    public int Decoys { get; init; }

    /// <summary>Extra tray gears of a size the answer uses: the answer's size is no giveaway when it comes twice.</summary>
    public int Spares { get; init; }

    /// <summary>Loose fixed gears crowding the answer spots.</summary>
    public int Obstacles { get; init; }

    /// <summary>Motors that drive nothing and must be kept out of every chain.</summary>
    public int Hazards { get; init; }

    /// <summary>Whether every chain after the first starts close to an earlier one, so a careless gear joins them.</summary>
    public bool CloseChains { get; init; }

    /// <summary>Motor speeds to choose from (degrees per second, before the sign).</summary>
    public IReadOnlyList<int> MotorSpeeds { get; init; } = [30, 40, 45, 60, 72, 90];

    /// <summary>Whether motors may turn counter-clockwise.</summary>
    public bool MixedMotorDirections { get; init; }

    /// <summary>When set, the first answer gear has this size (the first level's guide gear).</summary>
    public int? FirstAnswerTeeth { get; init; }

    /// <summary>Sizes for motors and goals when they should differ from <see cref="Palette"/>.</summary>
    public IReadOnlyList<int>? EndPalette { get; init; }

    public BoardShape Shape { get; init; } = BoardShape.Walk;

    /// <summary>Sizes for the first motor when it should differ from <see cref="EndPalette"/> (a large driving wheel).</summary>
    public IReadOnlyList<int>? MotorPalette { get; init; }

    /// <summary>Speed goal figures the goal icons can show (degrees per second); a speed goal's target must be one.</summary>
    public IReadOnlyList<int> SpeedFigures { get; init; } = [];

    /// <summary>The idea or twist this level introduces (empty for a drawn level), shown in the report.</summary>
    public string Idea { get; init; } = string.Empty;

    /// <summary>
    /// A large size one gear of the level must have (the motor, a goal or a fixed idler, whichever the layout takes):
    /// drawn freely, the largest sizes lose to the small ones that fit more often, and would never show.
    /// </summary>
    public int? FeatureTeeth { get; init; }
}
