namespace Meshwork.Tools.LevelGen.Content;

/// <summary>One tray row: a size and how many gears of it the tray holds before the answer gears are added.</summary>
public sealed record TrayRow(int Teeth, int Count);
