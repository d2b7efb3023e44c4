namespace Meshwork.Sdk.Notifications;

/// <summary>
/// The host's local-notification plugin: it shows a notification at a given time, under a small number the game
/// picks, until that number is cancelled. Called on the main thread.
/// </summary>
public interface ILocalNotificationPlugin
{
    /// <summary>
    /// Plans notification <paramref name="index"/> for <paramref name="date"/> (the runtime's general date-and-time
    /// text); a number already planned is replaced. False when the host refused it.
    /// </summary>
    bool RegistNotification(string message, string title, string date, bool isSoundEnabled, int index);

    /// <summary>Cancels notification <paramref name="index"/>; false when the host could not cancel it.</summary>
    bool UnregistNotification(int index);
}
