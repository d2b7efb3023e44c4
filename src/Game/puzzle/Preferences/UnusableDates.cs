using System.Globalization;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Logging;
using Meshwork.Engine.Storage;
using Meshwork.Engine.Timing;
using Zelva;

namespace Meshwork.Puzzle;

/// <summary>The keys whose stored time was found unusable this run, so each one is logged once and not every frame.</summary>
internal sealed class UnusableDates
{
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    private static readonly RuntimeLocal<UnusableDates> _currentSlot = new(static _ => new UnusableDates());


    public static UnusableDates Current => _currentSlot.Value;

    public void Report(string key, string text)
    {
        if (_reported.Add(key))
        {
            Log.Warning($"Saved time \"{key}\" is '{text}', more than {SavedValues.UsableYears} years from now; it is treated as missing.");
        }
    }
}
