using System.Numerics;
using Meshwork.Engine.Mathematics;
using Meshwork.Engine.Rendering;

namespace Meshwork.Sdk.Desktop.Native;

/// <summary>
/// A host dialog over the whole game: a dimmed screen, a panel with a title and a message, and one or two buttons.
/// The layout is worked out once when the dialog is made, so drawing it allocates nothing.
/// </summary>
public sealed class ModalDialog
{
    private const float PanelWidth = 520f;
    private const float Padding = 28f;
    private const float TitleSize = 34f;
    private const float MessageSize = 26f;
    private const float LineSpacing = 1.25f;
    private const float ButtonHeight = 84f;
    private const float Gap = 20f;

    private static readonly Color _dim = new(0f, 0f, 0f, 0.6f);
    private static readonly Color _panel = new(0.97f, 0.97f, 0.95f);
    private static readonly Color _ink = new(0.12f, 0.12f, 0.14f);
    private static readonly Color _primary = new(0.16f, 0.45f, 0.82f);
    private static readonly Color _secondary = new(0.55f, 0.57f, 0.6f);

    private readonly Action<int> _answer;
    private readonly Vector2 _screen;
    private readonly Rect _panelRect;
    private readonly Rect _titleRect;
    private readonly Rect _messageRect;

    /// <summary>
    /// Lays out a dialog for a screen of <paramref name="screen"/> pixels. <paramref name="answer"/> is called on the
    /// main thread with the index of the pressed button in <paramref name="buttonLabels"/>, or -1 when dismissed.
    /// The first label is the primary button, drawn on the right.
    /// </summary>
    public ModalDialog(string title, string message, IReadOnlyList<string> buttonLabels, Vector2 screen, ITextMeasurer measurer, Action<int> answer)
    {
        if (buttonLabels.Count is < 1 or > 2)
        {
            throw new ArgumentException("A dialog has one or two buttons.", nameof(buttonLabels));
        }

        Title = title;
        Message = message;
        _answer = answer;
        _screen = screen;

        var inner = PanelWidth - (2f * Padding);
        var titleHeight = title.Length == 0 ? 0f : TextHeight(title, TitleSize, inner, measurer);
        var messageHeight = message.Length == 0 ? 0f : TextHeight(message, MessageSize, inner, measurer);
        var height = Padding + titleHeight + Gap + messageHeight + Gap + ButtonHeight + Padding;
        height = MathF.Min(height, screen.Y - 40f);
        var left = (screen.X - PanelWidth) / 2f;
        var bottom = (screen.Y - height) / 2f;
        _panelRect = new Rect(left, bottom, PanelWidth, height);
        _titleRect = new Rect(left + Padding, bottom + height - Padding - titleHeight, inner, titleHeight);
        var messageTop = _titleRect.Y - Gap;
        var buttonsTop = bottom + Padding + ButtonHeight + Gap;
        _messageRect = new Rect(left + Padding, buttonsTop, inner, MathF.Max(0f, messageTop - buttonsTop));

        var buttons = new DialogButton[buttonLabels.Count];
        if (buttons.Length == 1)
        {
            buttons[0] = new DialogButton(buttonLabels[0], new Rect(left + Padding, bottom + Padding, inner, ButtonHeight), true);
        }
        else
        {
            var width = (inner - Gap) / 2f;
            buttons[0] = new DialogButton(buttonLabels[0], new Rect(left + Padding + width + Gap, bottom + Padding, width, ButtonHeight), true);
            buttons[1] = new DialogButton(buttonLabels[1], new Rect(left + Padding, bottom + Padding, width, ButtonHeight), false);
        }

        Buttons = buttons;
    }

    public string Title { get; }

    public string Message { get; }

    /// <summary>The buttons, primary first, with their screen rectangles (tests press at their centres).</summary>
    public IReadOnlyList<DialogButton> Buttons { get; }

    /// <summary>The panel's rectangle in screen pixels.</summary>
    public Rect Panel => _panelRect;

    /// <summary>The index of the button under <paramref name="point"/>, or -1.</summary>
    public int ButtonAt(Vector2 point)
    {
        for (var i = 0; i < Buttons.Count; i++)
        {
            if (Buttons[i].Rect.Contains(point))
            {
                return i;
            }
        }

        return -1;
    }

    internal void Answer(int buttonIndex) => _answer(buttonIndex);

    internal void Draw(DrawList list, object source)
    {
        var order = 0;
        list.Add(Quad(new Rect(0f, 0f, _screen.X, _screen.Y), _dim, order++, source));
        list.Add(Quad(_panelRect, _panel, order++, source));
        if (Title.Length > 0)
        {
            list.Add(Label(Title, _titleRect, TitleSize, _ink, TextAlign.MiddleCenter, order++, source));
        }

        if (Message.Length > 0)
        {
            list.Add(Label(Message, _messageRect, MessageSize, _ink, TextAlign.MiddleCenter, order++, source));
        }

        for (var i = 0; i < Buttons.Count; i++)
        {
            var button = Buttons[i];
            list.Add(Quad(button.Rect, button.Primary ? _primary : _secondary, order++, source));
            list.Add(Label(button.Label, button.Rect, MessageSize, Color.White, TextAlign.MiddleCenter, order++, source));
        }
    }

    private static DrawCommand Quad(Rect rect, Color color, int order, object source) =>
        OverlayCommands.Quad(rect, color, DrawLayers.HostOverlay, order, source);

    private static DrawCommand Label(string text, Rect rect, float size, Color color, TextAlign align, int order, object source) =>
        OverlayCommands.Label(text, rect, size, color, align, wrap: true, DrawLayers.HostOverlay, order, source);

    /// <summary>Height of <paramref name="text"/> wrapped to <paramref name="width"/>, with a line to spare for word breaks.</summary>
    private static float TextHeight(string text, float size, float width, ITextMeasurer measurer)
    {
        var lines = 0;
        var wrapped = false;
        foreach (var line in text.Split('\n'))
        {
            var measured = line.Length == 0 ? 0f : measurer.Measure(line, size).X;
            var count = Math.Max(1, (int)MathF.Ceiling(measured / width));
            wrapped |= count > 1;
            lines += count;
        }

        if (wrapped)
        {
            lines++;
        }

        return lines * size * LineSpacing;
    }
}
