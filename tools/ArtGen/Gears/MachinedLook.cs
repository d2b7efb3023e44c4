using SkiaSharp;

namespace Meshwork.Tools.ArtGen.Gears;

/// <summary>Colours and cut-outs of a gear made of one material (brass, steel, plastic).</summary>
public sealed record MachinedLook(
    SKColor Edge,
    SKColor Body,
    SKColor Light,
    SKColor Shade,
    SKColor Hub,
    WindowStyle Windows,
    bool Hole);
