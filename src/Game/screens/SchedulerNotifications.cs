/*
 * Adapts the static ZVLNManager to the interface the director uses, keeping no state, so all
 * instances share the same listeners and enabled flag.
 */
using Zelva;

namespace Meshwork.Screens;

/// <summary>The game's local-notification scheduler (<see cref="ZVLNManager"/>) as the director uses it.</summary>
public sealed class SchedulerNotifications : ILocalNotifications
{
    public bool IsEnabled => ZVLNManager.IsEnabled;

    public event Action<string, string, string, DateTime>? OnRegister
    {
        add
        {
            // Subscribing null is legal in C# and still runs this accessor, so the check keeps
            // null from reaching the manager.
            if (value is not null)
            {
                ZVLNManager.OnRegister.AddListener(value);
            }
        }

        remove
        {
            if (value is not null)
            {
                // Add passed the caller's delegate on unwrapped, so removal can name that same
                // handler.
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

    public void Register() => ZVLNManager.Register();

    public void Unregister() => ZVLNManager.Unregister();
}
