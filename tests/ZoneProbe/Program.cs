using System.Globalization;
using Meshwork.Composition;
using Meshwork.Engine.Hosting;
using Meshwork.Screens;
using Meshwork.Sdk.Desktop;
using Veltrix;
using Veltrix.Diagnostics;

// A second process for the tests that need a time zone of their own: a process reads its zone (TZ) once, so a test
// that must not pass by luck in a universal-time zone runs its game here, under the zone it chose.
//   alarm FOLDER LOCALTIME   plan an alarm at LOCALTIME ("yyyy-MM-dd HH:mm", this process's zone) in a game on
//                            FOLDER and print "stored " and the stored list; then, in a new run on FOLDER, print
//                            "read " and the one entry's time as read back, in this zone
//                            (first "offset " and this zone's offset from universal time at LOCALTIME, in hours)
// Exit 0 when it got that far; 1 with the reason on stderr otherwise.
if (args.Length != 3 || args[0] != "alarm")
{
    Console.Error.WriteLine("usage: alarm FOLDER LOCALTIME");
    return 1;
}

const string TimeFormat = "yyyy-MM-dd HH:mm";
var folder = args[1];
var at = DateTime.SpecifyKind(DateTime.ParseExact(args[2], TimeFormat, CultureInfo.InvariantCulture), DateTimeKind.Local);

Console.WriteLine("offset " + TimeZoneInfo.Local.GetUtcOffset(at).TotalHours.ToString(CultureInfo.InvariantCulture));
using (var first = Start(folder))
{
    Alarm.Register("ALARM_PROBE", "Gears", "Come back", at, true);
    Console.WriteLine("stored " + first.Runtime.Prefs.GetString(Alarm.EntriesKey));
}

using (Start(folder))
{
    if (Alarm.entrys.Count != 1)
    {
        Console.Error.WriteLine($"the new run read {Alarm.entrys.Count} alarms back");
        return 1;
    }

    Console.WriteLine("read " + Alarm.entrys[0].date.ToString(TimeFormat, CultureInfo.InvariantCulture));
}

return 0;

static HeadlessHost Start(string folder) =>
    new(new HeadlessOptions { DataDirectory = folder }, runtime =>
    {
        DesktopSdk.Register(runtime);
        GameEntry.RegisterServices(runtime);
        Debugger.Start();
    });
