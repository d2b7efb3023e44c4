using Meshwork.Engine.Logging;

namespace Veltrix.GDPR.Promotion;

/// <summary>Relays the player's ad-consent answer to the ad-mediation bridge.</summary>
public static class GDPRAgreeAdvertisement
{
    /// <summary>Grants (true) or revokes the ad-mediation SDK's consent, at once or as soon as that SDK has started.</summary>
    public static void ConsentAgree(bool isAgreed)
    {
        Log.Info("Veltrix.GDPR.Promotion.GDPRAgreeAdvertisement::GDPRAgree : " + isAgreed);
        PlatformHooks.Current.SendAdConsent?.Invoke(isAgreed);
    }
}
