/*
 * Keeps the keys of registered alarms in call order; other arguments are dropped.
 */
using Meshwork.Engine.Ui;
using Meshwork.Screens;
using Veltrix;

namespace Meshwork.Game.Tests.Screens;

/// <summary>The native alarms, as a list.</summary>
internal sealed class RecordingAlarms : IAlarms
{
    public List<string> Scheduled { get; } = new();

    public int Clears { get; private set; }

    public void Register(string key, string title, string description, DateTime date, bool sound) => Scheduled.Add(key);

    public void AllUnregister()
    {
        // Counts each call, even when nothing was scheduled.
        Clears++;
        Scheduled.Clear();
    }
}
