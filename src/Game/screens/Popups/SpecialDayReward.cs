namespace Meshwork.Screens;

/// <summary>The last day of the daily calendar, whose gift is a theme: background, check and effect only, no colours.</summary>
public sealed class SpecialDayReward : DayReward
{
}
