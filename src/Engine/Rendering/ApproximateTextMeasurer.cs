using System.Numerics;

namespace Meshwork.Engine.Rendering;

/// <summary>A measurer for hosts without a font: every glyph is half its size wide, lines are 1.2 sizes tall.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public Vector2 Measure(string text, float fontSize)
    {
        var lines = 1;
        var longest = 0;
        var current = 0;
        foreach (var ch in text)
        {
            if (ch == '\n')
            {
                lines++;
                current = 0;
                continue;
            }

            current += ch > 0x2E80 ? 2 : 1;
            longest = Math.Max(longest, current);
        }

        return new Vector2(longest * fontSize * 0.5f, lines * fontSize * 1.2f);
    }
}
