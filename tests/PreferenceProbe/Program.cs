using System.Diagnostics;
using System.Globalization;
using Meshwork.Engine.Logging;
using Meshwork.Engine.Storage;

// A second process for the save tests: real processes racing on one data folder, and a process that dies mid-save.
//   write FILE NAME COUNT  open, change and save the store COUNT times, each time as a fresh load
//   read FILE STOPFILE     load the store again and again until STOPFILE exists
//   kill FILE STEP LEVEL   set "level" and save, killing this process when the save reaches STEP
// Exit 0 when every load found the values and every save succeeded; 1 with the reason on stderr otherwise.
var problems = new List<string>();
var log = new EngineLog
{
    Console = null,
    Callback = (level, message, _) =>
    {
        if (level >= LogLevel.Warning)
        {
            problems.Add($"[{level}] {message}");
        }
    },
};

var file = args[1];
switch (args[0])
{
    case "write":
        var count = int.Parse(args[3], CultureInfo.InvariantCulture);
        for (var n = 1; n <= count && problems.Count == 0; n++)
        {
            var store = new PreferenceStore(file, log);
            if (!store.HasKey("n"))
            {
                problems.Add($"load {n} of {args[2]} found no values");
            }

            store.SetString("writer", args[2]);
            store.SetInt("n", n);
            store.SetString("payload", new string('x', 4000 + n));
            store.Save();
        }

        break;
    case "read":
        var reads = 0;
        var clock = Stopwatch.StartNew();
        while (!File.Exists(args[2]) && problems.Count == 0 && clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            if (!new PreferenceStore(file, log).HasKey("n"))
            {
                problems.Add($"read {reads} found no values");
            }

            reads++;
        }

        Console.WriteLine(reads.ToString(CultureInfo.InvariantCulture));
        break;
    case "kill":
        var step = Enum.Parse<PreferenceSaveStep>(args[2]);
        var killed = new PreferenceStore(file, log);
        killed.SetInt("level", int.Parse(args[3], CultureInfo.InvariantCulture));
        killed.SetString("name", "셋째");
        killed.StepReached = reached =>
        {
            if (reached == step)
            {
                Process.GetCurrentProcess().Kill();
            }
        };
        killed.Save();
        problems.Add($"the save went past {step} without the process being killed");
        break;
    default:
        problems.Add($"unknown command '{args[0]}'");
        break;
}

foreach (var problem in problems)
{
    Console.Error.WriteLine(problem);
}

return problems.Count == 0 ? 0 : 1;
