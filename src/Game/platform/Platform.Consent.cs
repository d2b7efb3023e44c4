using Meshwork.Engine.Hosting;
using Meshwork.Engine.Logging;
using Veltrix.GDPR.Promotion;

namespace Veltrix;

public static partial class Platform
{
    private const string Agreed = "yes";
    private const string NotAgreed = "no";

    /// <summary>The consents the player gives; each value's name is its preference key, holding "yes" or "no".</summary>
    public enum CONSENT
    {
        TOS_Agreed = 0,
        Targeting_Ads_Agreed = 1,
    }

    /// <summary>Older int keys that recorded the terms consent as 1; the Korean consent screen still writes the second.</summary>
    public enum CONSENT_DEPRECATED
    {
        GDPR_Agreed = 0,
        VX_TermsAgree = 1,
    }

    /// <summary>
    /// Whether the player agreed to the terms of service, carrying over an agreement recorded under the older keys.
    /// Read from the preference store at every call on the main thread; other threads get the main thread's last
    /// answer (false before it read one), since the store is not theirs to touch.
    /// </summary>
    public static bool IsTOSAgreed
    {
        get
        {
            var runtime = GameServices.TryGetRuntime();
            if (runtime is null)
            {
                return false;
            }

            if (!runtime.IsMainThread)
            {
                return PlatformState.Existing?.TosAgreedSeen ?? false;
            }

            CarryOverOlderTermsAgreement(runtime);
            var agreed = GetConsentAgree(CONSENT.TOS_Agreed);
            PlatformState.Current.TosAgreedSeen = agreed;
            return agreed;
        }

        set => SetConsentAgree(CONSENT.TOS_Agreed, value);
    }

    /// <summary>Whether the player agreed to targeted advertising. Main thread.</summary>
    public static bool IsTargetingAdsAgreed
    {
        get => GetConsentAgree(CONSENT.Targeting_Ads_Agreed);
        set => SetConsentAgree(CONSENT.Targeting_Ads_Agreed, value);
    }

    /// <summary>Whether the stored answer for <paramref name="type"/> is "yes"; a missing key is not agreed. Main thread.</summary>
    public static bool GetConsentAgree(CONSENT type)
    {
        var runtime = GameServices.TryGetRuntime();
        return runtime is not null && runtime.Prefs.GetString(type.ToString(), NotAgreed) == Agreed;
    }

    /// <summary>
    /// Stores the answer for <paramref name="type"/> (saving the store) and tells the attribution module, the event
    /// log and the ad-mediation SDK. Main thread.
    /// </summary>
    public static void SetConsentAgree(CONSENT type, bool isAgree)
    {
        PlatformModulesGDPRStateChange(isAgree);

        var prefs = GameServices.Runtime.Prefs;
        prefs.SetString(type.ToString(), isAgree ? Agreed : NotAgreed);
        if (type == CONSENT.TOS_Agreed && !isAgree)
        {
            ForgetOlderTermsAgreement(prefs);
        }

        SaveService.Flush();

        PlatformHooks.Current.LogEvent?.Invoke(type.ToString(), new object[] { isAgree ? 1 : 0 });
        GDPRAgreeAdvertisement.ConsentAgree(isAgree);
    }

    /// <summary>Tells the platform modules that a consent changed; only the attribution module listens, when it exists.</summary>
    public static void PlatformModulesGDPRStateChange(bool isAgreed)
    {
        Log.Info("Platform::PlatformModulesGDPRStateChange");
        PlatformHooks.Current.TrackingONOFF?.Invoke(!isAgreed);
    }

    private static void CarryOverOlderTermsAgreement(Runtime runtime)
    {
        var prefs = runtime.Prefs;
        if (prefs.GetInt(nameof(CONSENT_DEPRECATED.GDPR_Agreed)) != 1 && prefs.GetInt(nameof(CONSENT_DEPRECATED.VX_TermsAgree)) != 1)
        {
            return;
        }

        prefs.SetString(nameof(CONSENT.TOS_Agreed), Agreed);
        prefs.SetInt(nameof(CONSENT_DEPRECATED.GDPR_Agreed), 1);
        prefs.SetInt(nameof(CONSENT_DEPRECATED.VX_TermsAgree), 1);

        // The store skips values it already holds, so a carried-over agreement is written to disk once, not per read.
        SaveService.Flush();
    }

    private static void ForgetOlderTermsAgreement(Meshwork.Engine.Storage.PreferenceStore prefs)
    {
        // Left at 1, the older keys would carry the agreement straight back on the next read and undo the refusal.
        // A later agreement on the Korean screen writes 1 again and is carried over as before.
        foreach (var key in new[] { nameof(CONSENT_DEPRECATED.GDPR_Agreed), nameof(CONSENT_DEPRECATED.VX_TermsAgree) })
        {
            if (prefs.GetInt(key) == 1)
            {
                prefs.SetInt(key, 0);
            }
        }
    }
}
