namespace Meshwork.Screens;

/// <summary>The native alarms that scheduled notifications become.</summary>
public interface IAlarms
{
    void Register(string key, string title, string description, DateTime date, bool sound);

    void AllUnregister();
}
