using System.Numerics;

namespace Meshwork.Engine.Rendering;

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
