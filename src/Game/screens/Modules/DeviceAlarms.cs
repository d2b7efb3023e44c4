using Veltrix;

namespace Meshwork.Screens;

/// <summary>The host's local alarms (<see cref="Alarm"/>) as the director hands notifications to them.</summary>
public sealed class DeviceAlarms : IAlarms
{
    public void Register(string key, string title, string description, DateTime date, bool sound) =>
        Alarm.Register(key, title, description, date, sound);

    public void AllUnregister() => Alarm.AllUnregister();
}
