namespace Meshwork.Sdk.Cloud;

/// <summary>A push message as the client delivers it: a data dictionary, a notification, or both.</summary>
public sealed record PushMessage(IReadOnlyDictionary<string, string>? Data, PushNotification? Notification);
