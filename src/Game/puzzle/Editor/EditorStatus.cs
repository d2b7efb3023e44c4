using Meshwork.Engine.Logging;
using Meshwork.Engine.Scene;
using Meshwork.Engine.Ui;

namespace Meshwork.Puzzle;

/// <summary>The editor's message line: what was saved, and why a step was refused. Every message also goes to the log.</summary>
public sealed class EditorStatus : Behaviour
{
    /// <summary>The label that shows the last message (set in the layout).</summary>
    public Label? Line { get; set; }

    /// <summary>The last message shown; empty before the first.</summary>
    public string Text { get; private set; } = string.Empty;

    /// <summary>Reports something done.</summary>
    public void Show(string message)
    {
        Log.Info("LevelEditor " + message);
        Display(message);
    }

    /// <summary>Reports a step that was not taken, and why.</summary>
    public void Refuse(string message)
    {
        Log.Warning("LevelEditor " + message);
        Display(message);
    }

    private void Display(string message)
    {
        Text = message;
        if (Line is not null)
        {
            Line.Text = message;
        }
    }
}
