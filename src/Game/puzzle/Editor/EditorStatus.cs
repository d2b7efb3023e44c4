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

    /// <summary>A path longer than this many characters is shown by its last folder and file name.</summary>
    public const int ShownPathLength = 32;

    /// <summary>Reports something done; <paramref name="shown"/> is the line's shorter form of it (the log keeps the whole).</summary>
    public void Show(string message, string? shown = null)
    {
        Log.Info("LevelEditor " + message);
        Display(shown ?? message);
    }

    /// <summary>
    /// <paramref name="path"/> as the message line shows it: whole when short, else "..." and its last folder and file
    /// name, or only the file name when those two are long, so a save message fits the bar.
    /// </summary>
    public static string ShortPath(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Length <= ShownPathLength)
        {
            return path;
        }

        var tail = Path.GetFileName(path);
        var folder = Path.GetFileName(Path.GetDirectoryName(path));
        if (!string.IsNullOrEmpty(folder) && folder.Length + tail.Length < ShownPathLength)
        {
            tail = folder + Path.DirectorySeparatorChar + tail;
        }

        return "..." + Path.DirectorySeparatorChar + tail;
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
