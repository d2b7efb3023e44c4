using System.Numerics;

namespace Meshwork.Engine.Rendering;

/// <summary>Turns a sorted draw list into pixels (the window) or a record (headless).</summary>
public interface IRenderer
{
    /// <summary>Called once per frame in the draw phase with the frame's sorted commands.</summary>
    void Render(DrawList commands);
}

/// <summary>Something that submits draw commands each frame (canvases, sprite renderers, overlays).</summary>
public interface IDrawSource
{
    /// <summary>Called once per frame in the draw phase; append this frame's commands.</summary>
    void CollectDraw(DrawList list);
}

/// <summary>Measures text the way the active renderer will draw it, so layout matches the pixels.</summary>
public interface ITextMeasurer
{
    Vector2 Measure(string text, float fontSize);
}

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

/// <summary>The headless renderer: keeps a copy of the last frame's commands for tests to read.</summary>
public sealed class RecordingRenderer : IRenderer
{
    public DrawList LastFrame { get; } = new();

    public int FramesRendered { get; private set; }

    public void Render(DrawList commands)
    {
        commands.CopyTo(LastFrame);
        FramesRendered++;
    }

    /// <summary>True when the last frame drew a text command containing <paramref name="text"/>.</summary>
    public bool DrewText(string text)
    {
        foreach (ref readonly var command in LastFrame.Commands)
        {
            if (command.Kind == DrawKind.Text && command.Text is not null && command.Text.Contains(text, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }
}
