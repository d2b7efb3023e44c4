using System.Globalization;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Timing;
using Veltrix.Diagnostics;

namespace Veltrix;

public static partial class Profile
{
    private const string UuidKey = "UUID";
    private const string InstallVersionKey = "InstallVersion";
    private const string CurrentVersionKey = "CurrentVersion";
    private const string InstallTimeKey = "InstallTime";
    private const string InstallTimePattern = "yyyy-MM-dd HH:mm:ss";
    private const string InstallTimeSuffix = " GMT";

    /// <summary>This install's id: a GUID followed by "_GUID", made and saved on first use.</summary>
    public static string UUID
    {
        get
        {
            var state = ProfileState.Current;
            if (state.Uuid is not null)
            {
                return state.Uuid;
            }

            var prefs = GameServices.Runtime.Prefs;
            if (prefs.HasKey(UuidKey))
            {
                state.Uuid = prefs.GetString(UuidKey);
            }
            else
            {
                state.Uuid = Guid.NewGuid().ToString() + "_GUID";
                prefs.SetString(UuidKey, state.Uuid);
                SaveService.Flush();
            }

            return state.Uuid;
        }
    }

    /// <summary>The device's stable advertising id, or <see cref="UUID"/> when the device has none; fixed for the run.</summary>
    public static string ADID
    {
        get
        {
            var state = ProfileState.Current;
            if (state.Adid is not null)
            {
                return state.Adid;
            }

            var adid = NativeInterface.StaticAdvertiserIdentifier();
            if (string.IsNullOrEmpty(adid))
            {
                Debugger.LogWarning("Profile.ADID not found using UUID");
                adid = UUID;
            }

            state.Adid = adid;
            return adid;
        }
    }

    /// <summary>The app version of the first launch; storing it saves the store.</summary>
    public static string InstallVersion
    {
        get
        {
            var state = ProfileState.Current;
            if (state.InstallVersion is not null)
            {
                return state.InstallVersion;
            }

            var prefs = GameServices.Runtime.Prefs;
            if (prefs.HasKey(InstallVersionKey))
            {
                state.InstallVersion = prefs.GetString(InstallVersionKey);
                return state.InstallVersion;
            }

            var version = NativeInterface.GetBundleVersion();
            InstallVersion = version;
            return version;
        }

        set
        {
            ProfileState.Current.InstallVersion = value;
            var prefs = GameServices.Runtime.Prefs;
            prefs.SetString(InstallVersionKey, value);
            SaveService.Flush();
        }
    }

    /// <summary>The version check of this run found another version than the last run's.</summary>
    public static bool IsVersionChanged => ProfileState.Current.IsVersionChanged;

    /// <summary>The last run's version, as the version check of this run read it.</summary>
    public static string? OldVersion => ProfileState.Current.OldVersion;

    /// <summary>This run's version, as the version check read it.</summary>
    public static string? CurrentVersion => ProfileState.Current.CurrentVersion;

    /// <summary>
    /// When the app was first started, in local time; read from the store on first use, and set to now (and stored)
    /// when nothing readable is stored.
    /// </summary>
    public static DateTime InstallTime
    {
        get
        {
            var state = ProfileState.Current;
            if (state.InstallTime == DateTime.MinValue)
            {
                var text = GameServices.Runtime.Prefs.GetString(InstallTimeKey, string.Empty);
                if (text.Length == 0)
                {
                    InstallTime = Time.Now;
                }
                else if (TryParseInstallTime(text, out var installed))
                {
                    state.InstallTime = installed;
                }
                else
                {
                    Debugger.LogError("Profile.InstallTime parse Error : " + text);
                    InstallTime = Time.Now;
                }
            }

            return state.InstallTime;
        }

        set
        {
            ProfileState.Current.InstallTime = value;
            Debugger.Log("Profile.InstallTime is set to " + value.ToString(CultureInfo.CurrentCulture));
            var prefs = GameServices.Runtime.Prefs;
            prefs.SetString(InstallTimeKey, InstallTimeStr);
            SaveService.Flush();
        }
    }

    /// <summary>The install time in UTC as "yyyy-MM-dd HH:mm:ss GMT", form-escaped: the form the services are sent.</summary>
    public static string InstallTimeStr =>
        PlatformFormEscape.Escape(InstallTime.ToUniversalTime().ToString(InstallTimePattern, CultureInfo.InvariantCulture) + InstallTimeSuffix);

    /// <summary>Whole days from the UTC calendar date of the install to now.</summary>
    public static short DaysAfterInstall
    {
        get
        {
            var installDate = InstallTime.ToUniversalTime().Date;
            var days = Math.Floor((Time.Now.ToUniversalTime() - installDate).TotalDays);
            return (short)Math.Clamp(days, short.MinValue, short.MaxValue);
        }
    }

    private static bool TryParseInstallTime(string stored, out DateTime installed)
    {
        var text = PlatformFormEscape.Unescape(stored);
        if (DateTime.TryParseExact(
                text,
                InstallTimePattern + "' GMT'",
                CultureInfo.InvariantCulture,
                DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal,
                out var utc))
        {
            installed = utc.ToLocalTime();
            return true;
        }

        installed = default;
        return false;
    }

    /// <summary>
    /// Compares the stored version of the last run with this run's and, when they differ, tells every root object
    /// ("OnAppVersionChanged" with {old, new}) before it returns. Stores this run's version without saving.
    /// </summary>
    private static void CheckVersion()
    {
        var state = ProfileState.Current;
        var prefs = GameServices.Runtime.Prefs;
        var oldVersion = prefs.HasKey(CurrentVersionKey) ? prefs.GetString(CurrentVersionKey) : InstallVersion;
        var currentVersion = NativeInterface.GetBundleVersion();
        state.OldVersion = oldVersion;
        state.CurrentVersion = currentVersion;
        if (!string.Equals(oldVersion, currentVersion, StringComparison.Ordinal))
        {
            Debugger.Log("Profile.OnAppVersionChanged " + oldVersion + " => " + currentVersion);
            Platform.BroadcastMessage("OnAppVersionChanged", new[] { oldVersion, currentVersion });
            state.IsVersionChanged = true;
        }

        prefs.SetString(CurrentVersionKey, currentVersion);
    }

}
