using Veltrix;
using Zelva;

namespace Meshwork.Screens;

/// <summary>
/// The game's local-notification scheduler (<see cref="ZVLNManager"/>) as the director and the pause dialog use it.
/// A plan becomes one write of the alarms' store rather than one per reminder, so planning does not stall a frame.
/// </summary>
public sealed class SchedulerNotifications : ILocalNotifications
{
    public bool IsEnabled => ZVLNManager.IsEnabled;

    public event Action<string, string, string, DateTime>? OnRegister
    {
        add
        {
            if (value is not null)
            {
                ZVLNManager.OnRegister.AddListener(value);
            }
        }

        remove
        {
            if (value is not null)
            {
                ZVLNManager.OnRegister.RemoveListener(value);
            }
        }
    }

    public event Action? OnUnregister
    {
        add
        {
            if (value is not null)
            {
                ZVLNManager.OnUnregister.AddListener(value);
            }
        }

        remove
        {
            if (value is not null)
            {
                ZVLNManager.OnUnregister.RemoveListener(value);
            }
        }
    }

    public void Register()
    {
        using (Alarm.DeferSaves())
        {
            ZVLNManager.Register();
        }
    }

    public void Unregister() => ZVLNManager.Unregister();
}
