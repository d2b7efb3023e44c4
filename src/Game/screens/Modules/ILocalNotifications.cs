namespace Meshwork.Screens;

/// <summary>
/// The local-notification scheduler as the director uses it: it schedules the month's notifications when the game
/// goes away and clears them when it comes back, raising its events synchronously inside those calls.
/// </summary>
public interface ILocalNotifications
{
    /// <summary>The player's notification switch.</summary>
    bool IsEnabled { get; }

    /// <summary>Raised once for every notification <see cref="Register"/> schedules: key, title, description, local date.</summary>
    event Action<string, string, string, DateTime>? OnRegister;

    /// <summary>Raised once by <see cref="Unregister"/>.</summary>
    event Action? OnUnregister;

    void Register();

    void Unregister();
}
