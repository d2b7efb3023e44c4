using System.Numerics;

namespace Meshwork.Engine.Rendering;

/// <summary>Measures text the way the active renderer will draw it, so layout matches the pixels.</summary>
public interface ITextMeasurer
{
    Vector2 Measure(string text, float fontSize);
}
