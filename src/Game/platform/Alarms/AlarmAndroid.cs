using System.Globalization;
using Meshwork.Engine.Logging;
using Meshwork.Sdk.Notifications;

namespace Veltrix;

/// <summary>The host side of <see cref="Alarm"/>: the notification plugin, one call per alarm. Main thread only.</summary>
public static class AlarmAndroid
{
    private static ILocalNotificationPlugin Plugin => LocalNotificationPlugin.Current;

    public static void Init()
    {
    }

    /// <summary>Plans notification <paramref name="index"/> on the host; a refusal is only logged.</summary>
    public static void Register(int index, string title, string message, DateTime date, bool isSoundEnabled)
    {
        if (!Plugin.RegistNotification(message, title, date.ToString(CultureInfo.InvariantCulture), isSoundEnabled, index))
        {
            Log.Warning("AlarmRegister Fail");
        }
    }

    /// <summary>Cancels each of <paramref name="unregisterEntrys"/> on the host.</summary>
    public static void Unregister(IReadOnlyList<Alarm.Entry> unregisterEntrys, int index) => CancelEach(unregisterEntrys);

    /// <summary>Cancels each of <paramref name="entrys"/> on the host.</summary>
    public static void AllUnregister(IReadOnlyList<Alarm.Entry> entrys) => CancelEach(entrys);

    private static void CancelEach(IReadOnlyList<Alarm.Entry> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        var plugin = Plugin;
        var failCount = 0;
        for (var i = 0; i < entries.Count; i++)
        {
            if (!plugin.UnregistNotification(entries[i].index))
            {
                failCount++;
            }
        }

        if (failCount > 0)
        {
            Log.Warning("AlarmUnregister failCnt : " + failCount.ToString(CultureInfo.InvariantCulture));
        }
    }
}
