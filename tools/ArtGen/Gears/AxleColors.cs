using SkiaSharp;

namespace Meshwork.Tools.ArtGen.Gears;

/// <summary>The tones an axle is drawn with, its mark, and the colour of a flexible gear's button.</summary>
public sealed record AxleColors(SKColor Cap, SKColor Rim, SKColor Mark, SKColor Button, AxleMark Shape);
