/*
 * Counts register and unregister calls and raises the matching event for each, so subscribers can
 * be driven without a real scheduler.
 */
using Meshwork.Engine.Ui;
using Meshwork.Screens;
using Veltrix;

namespace Meshwork.Game.Tests.Screens;

/// <summary>A notification scheduler with a switch that schedules one notification a day for three days.</summary>
internal sealed class RecordingNotifications : ILocalNotifications
{
    public event Action<string, string, string, DateTime>? OnRegister;

    public event Action? OnUnregister;

    public bool IsEnabled { get; set; } = true;

    public int Registers { get; private set; }

    public int Unregisters { get; private set; }

    public void Register()
    {
        Registers++;
        for (var day = 1; day <= 3; day++)
        {
            // Day 1 gives key day1 on the 3rd, day 3 gives day3 on the 5th; without a subscriber
            // only the count changes.
            OnRegister?.Invoke("day" + day, "Gears are waiting", "Come back and play", new DateTime(2026, 3, 2 + day, 19, 0, 0));
        }
    }

    public void Unregister()
    {
        Unregisters++;
        OnUnregister?.Invoke();
    }
}
