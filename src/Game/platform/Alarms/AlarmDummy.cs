using Meshwork.Engine.Logging;

namespace Veltrix;

/// <summary>
/// A host side of <see cref="Alarm"/> for hosts without a notification plugin: the same operations as
/// <see cref="AlarmAndroid"/>, each only writing that it was called. Nothing routes calls to it.
/// </summary>
public static class AlarmDummy
{
    public static void Init()
    {
    }

    public static void Register(int index, string title, string message, DateTime date, bool isSoundEnabled) => Log.Info("Veltrix.Alarm - Register");

    public static void Unregister(IReadOnlyList<Alarm.Entry> unregisterEntrys, int index) => Log.Info("Veltrix.Alarm - Unregister");

    public static void AllUnregister(IReadOnlyList<Alarm.Entry> entrys) => Log.Info("Veltrix.Alarm - AllUnregister");
}
