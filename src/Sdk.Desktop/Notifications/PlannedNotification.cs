using System.Globalization;
using Meshwork.Engine.Logging;
using Meshwork.Sdk.Notifications;
using Meshwork.Sdk.Records;

namespace Meshwork.Sdk.Desktop.Notifications;

/// <summary>A notification the desktop plugin holds: what it would show, and when (as the game sent it).</summary>
public sealed record PlannedNotification(int Index, string Title, string Message, string Date, bool IsSoundEnabled);
