using System.Numerics;
using System.Text.Json;
using Meshwork.Engine.Logging;
using Meshwork.Engine.Rendering;

namespace Meshwork.Engine.Assets;

/// <summary>One sprite's line in the manifest; omitted values take the defaults below.</summary>
internal sealed class SpriteManifestEntry
{
    public int Width { get; set; }

    public int Height { get; set; }

    public float Ppu { get; set; } = 100f;

    public float PivotX { get; set; } = 0.5f;

    public float PivotY { get; set; } = 0.5f;

    /// <summary>Left, bottom, right, top insets in pixels; absent for sprites that do not slice.</summary>
    public float[]? Border { get; set; }

    /// <summary>Why the entry cannot make a usable sprite, or null when it can.</summary>
    public string? FindProblem()
    {
        if (Width <= 0 || Height <= 0)
        {
            return $"its size {Width}x{Height} is not positive";
        }

        if (!(Ppu > 0f) || !float.IsFinite(Ppu))
        {
            return $"its pixels per unit {Ppu} is not a positive number";
        }

        if (!float.IsFinite(PivotX) || !float.IsFinite(PivotY))
        {
            return "its pivot is not a finite number";
        }

        if (Border is null)
        {
            return null;
        }

        if (Border.Length != 4)
        {
            return $"its border has {Border.Length} values instead of 4 (left, bottom, right, top)";
        }

        foreach (var inset in Border)
        {
            if (!(inset >= 0f) || !float.IsFinite(inset))
            {
                return "its border insets must be finite and not negative";
            }
        }

        return null;
    }
}
