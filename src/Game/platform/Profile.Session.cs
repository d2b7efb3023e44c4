using System.Globalization;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Timing;
using Veltrix.Diagnostics;

namespace Veltrix;

public static partial class Profile
{
    private const string DailySessionDateKey = "DailySessionDate";
    private const string DailySessionTimeKey = "DailySessionTime";
    private const string DailySessionCountDateKey = "DailySessionCountDate";
    private const string DailySessionCountKey = "DailySessionCount";
    private const string AccumSessionTimeKey = "AccumSessionTime";
    private const string AccumSessionCountKey = "AccumSessionCount";
    private const string LastStageKey = "ORVEK.LastStage";
    private const string AnalyticsLastStageKey = "FirebaseAnalytics.LastStage";
    private const string DefaultStageName = "initial";
    private const string ReportTimeKey = "UserStaticsReportTime";
    private const string IntegrityCheckKeyKey = "UserStatics.ICK";

    /// <summary>Marks the start of a session at the engine time now; at start-up and on every resume.</summary>
    public static void UpdateSessionStartTime() => ProfileState.Current.SessionStartTime = Time.Seconds;

    /// <summary>Marks the point up to which the stored daily play time is counted.</summary>
    public static void UpdateExtraDailySessionTime() => ProfileState.Current.ExtraDailySessionTime = Time.Seconds;

    /// <summary>Seconds of engine time since the session started.</summary>
    public static float ElapseTime => Time.Seconds - ProfileState.Current.SessionStartTime;

    /// <summary>Seconds played on the current UTC day; each read adds the time since the last read and saves.</summary>
    public static float DailySessionTime
    {
        get
        {
            var state = ProfileState.Current;
            var prefs = GameServices.Runtime.Prefs;
            var today = UtcToday();
            float value;
            if (prefs.HasKey(DailySessionDateKey) && prefs.GetString(DailySessionDateKey) == today)
            {
                value = prefs.HasKey(DailySessionTimeKey)
                    ? prefs.GetFloat(DailySessionTimeKey) + (Time.Seconds - state.ExtraDailySessionTime)
                    : ElapseTime;
            }
            else
            {
                value = ElapseTime;
                prefs.SetString(DailySessionDateKey, today);
            }

            prefs.SetFloat(DailySessionTimeKey, value);
            SaveService.Flush();
            UpdateExtraDailySessionTime();
            return value;
        }
    }

    /// <summary>Sessions counted on the current UTC day; a new day starts again at 0.</summary>
    public static int DailySessionCount
    {
        get
        {
            var prefs = GameServices.Runtime.Prefs;
            var today = UtcToday();
            if (prefs.HasKey(DailySessionCountDateKey) && prefs.GetString(DailySessionCountDateKey) == today)
            {
                return prefs.GetInt(DailySessionCountKey, 0);
            }

            prefs.SetString(DailySessionCountDateKey, today);
            prefs.SetInt(DailySessionCountKey, 0);
            SaveService.Flush();
            return 0;
        }

        set
        {
            var prefs = GameServices.Runtime.Prefs;
            prefs.SetInt(DailySessionCountKey, value);
            SaveService.Flush();
        }
    }

    /// <summary>Seconds played in all: the stored time of earlier sessions plus this one's so far.</summary>
    public static float AccumSessionTime
    {
        get
        {
            var prefs = GameServices.Runtime.Prefs;
            var before = prefs.HasKey(AccumSessionTimeKey) ? prefs.GetFloat(AccumSessionTimeKey) : 0f;
            return before + ElapseTime;
        }

        set
        {
            var prefs = GameServices.Runtime.Prefs;
            prefs.SetFloat(AccumSessionTimeKey, value);
            SaveService.Flush();
        }
    }

    public static int AccumSessionCount
    {
        get => GameServices.Runtime.Prefs.GetInt(AccumSessionCountKey, 0);
        set
        {
            var prefs = GameServices.Runtime.Prefs;
            prefs.SetInt(AccumSessionCountKey, value);
            SaveService.Flush();
        }
    }

    /// <summary>The app's memory use in megabytes.</summary>
    public static float UsedMemory => NativeInterface.GetUsedMemoryByMegabytes();

    /// <summary>The mean of the recent frame-rate samples; NaN before the first sample.</summary>
    public static float FPS
    {
        get
        {
            var history = ProfileState.Current.FpsHistory;
            var sum = 0f;
            foreach (var sample in history)
            {
                sum += sample;
            }

            return sum / history.Count;
        }
    }

    /// <summary>Adds a frame-rate sample; only the latest 120 are kept.</summary>
    public static void UpdateFPSHistory(float fps)
    {
        var history = ProfileState.Current.FpsHistory;
        history.Enqueue(fps);
        while (history.Count > ProfileState.MaxFpsSamples)
        {
            history.Dequeue();
        }
    }

    /// <summary>The last stage reported to the event log; "initial" before any. Storing it saves the store.</summary>
    public static string LastStageName
    {
        get => GameServices.Runtime.Prefs.GetString(LastStageKey, DefaultStageName);
        set
        {
            var prefs = GameServices.Runtime.Prefs;
            prefs.SetString(LastStageKey, value);
            prefs.SetString(AnalyticsLastStageKey, value);
            SaveService.Flush();
        }
    }

    /// <summary>True when no report time is stored, or the stored one has passed (also when it cannot be read).</summary>
    public static bool IsServerReportDate
    {
        get
        {
            var prefs = GameServices.Runtime.Prefs;
            if (!prefs.HasKey(ReportTimeKey))
            {
                return true;
            }

            var text = prefs.GetString(ReportTimeKey);
            try
            {
                return Time.Now > DateTime.Parse(text, CultureInfo.CurrentCulture);
            }
            catch (FormatException exception)
            {
                Debugger.LogError("Profile.IsServerReportDate DateTime Parse error" + text + ", error message : " + exception.Message);
                return true;
            }
        }
    }

    public static string IntegrityCheckKey
    {
        get => GameServices.Runtime.Prefs.GetString(IntegrityCheckKeyKey, string.Empty);
        set => GameServices.Runtime.Prefs.SetString(IntegrityCheckKeyKey, value);
    }

    private static string UtcToday() => Time.Now.ToUniversalTime().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
}
