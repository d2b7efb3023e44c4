/*
 * Covers the region test and the stored user consents of Platform. Each test starts from a host
 * with a chosen country or preferences, reads or sets a consent, and then compares the property,
 * the stored text and the calls made to PlatformHooks. Reading the terms consent can itself write,
 * because an agreement under an older key is carried over at that moment. Other threads only see
 * the main thread's last answer, so the main thread has to ask first.
 */
using Meshwork.Engine.Hosting;
using Veltrix;
using static Meshwork.Game.Tests.Platform.PlatformTestSupport;
using VxPlatform = Veltrix.Platform;

namespace Meshwork.Game.Tests.Platform;

public sealed class ConsentTests : IDisposable
{
    /// <summary>
    /// The first two are the current keys, holding "yes" or "no"; the last two are older ones,
    /// holding numbers.
    /// </summary>
    private static readonly string[] ConsentKeys = { "TOS_Agreed", "Targeting_Ads_Agreed", "GDPR_Agreed", "VX_TermsAgree" };

    private HeadlessHost _host = NewHost();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Matching is by exact upper-case code, so "gb" fails where "GB" passes; null and empty count
    /// as outside instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("GB", true)]
    [InlineData("DE", true)]
    [InlineData("HR", true)]
    [InlineData("BE", true)]
    [InlineData("NO", false)]
    [InlineData("CH", false)]
    [InlineData("gb", false)]
    [InlineData("KR", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void EuListMatchesCountryCodesExactly(string? country, bool isEU)
    {
        Assert.Equal(isEU, VxPlatform.IsEUCountry(country));
    }

    [Theory]
    [InlineData("FR", true)]
    [InlineData("US", false)]
    public void RegionTestReadsTheDevicesCountry(string country, bool isEU)
    {
        _host.Dispose();
        _host = NewHost(country);

        Assert.Equal(isEU, VxPlatform.IsEU());

        // Another thread asks the same question without touching the device.
        var seenElsewhere = !isEU;
        // The variable starts at the opposite of the expected answer, so the check fails if the
        // thread never stores a result. Join makes sure it has finished before the value is read.
        var reader = new Thread(() => seenElsewhere = VxPlatform.IsEU());
        reader.Start();
        reader.Join();
        Assert.Equal(isEU, seenElsewhere);
    }

    [Fact]
    public void FreshInstallAgreesToNothingAndReadingWritesNothing()
    {
        Assert.False(VxPlatform.IsTOSAgreed);
        Assert.False(VxPlatform.IsTargetingAdsAgreed);

        Assert.All(ConsentKeys, key => Assert.False(_host.Runtime.Prefs.HasKey(key)));
    }

    /// <summary>
    /// Only a stored 1 counts as agreement; 0 and 2 both leave the new key unwritten.
    /// </summary>
    [Theory]
    [InlineData("GDPR_Agreed", 1, true)]
    [InlineData("VX_TermsAgree", 1, true)]
    [InlineData("GDPR_Agreed", 0, false)]
    [InlineData("VX_TermsAgree", 2, false)]
    public void OlderTermsAgreementIsCarriedOverToTheNewKey(string olderKey, int stored, bool agreed)
    {
        var folder = NewDataDirectory();
        try
        {
            _host.Dispose();
            _host = NewHost(dataDirectory: folder);
            var prefs = _host.Runtime.Prefs;
            prefs.SetInt(olderKey, stored);
            // Saving here clears the dirty flag, so the later IsDirty check shows that the
            // carry-over saved its own writes.
            prefs.Save();

            Assert.Equal(agreed, VxPlatform.IsTOSAgreed);

            Assert.Equal(agreed, prefs.HasKey("TOS_Agreed"));
            if (agreed)
            {
                Assert.Equal("yes", prefs.GetString("TOS_Agreed"));
                // Both older keys end at 1, whichever of them held the agreement.
                Assert.Equal(1, prefs.GetInt("GDPR_Agreed"));
                Assert.Equal(1, prefs.GetInt("VX_TermsAgree"));
                Assert.False(prefs.IsDirty);
            }

            // Other threads get the main thread's last answer without touching the store.
            var seenElsewhere = !agreed;
            var reader = new Thread(() => seenElsewhere = VxPlatform.IsTOSAgreed);
            reader.Start();
            reader.Join();
            Assert.Equal(agreed, seenElsewhere);
        }
        finally
        {
            // The host is ended before its folder is removed, also when a check fails.
            _host.Dispose();
            DeleteDirectory(folder);
        }
    }

    [Fact]
    public void RefusingTheTermsAfterACarriedOverAgreementSticks()
    {
        var prefs = _host.Runtime.Prefs;
        prefs.SetInt("GDPR_Agreed", 1);
        Assert.True(VxPlatform.IsTOSAgreed);

        // GDPR_Agreed was 1, so a refusal that only wrote "no" would be undone by the next
        // carry-over. The property is read twice below because a read is what triggers it.
        VxPlatform.IsTOSAgreed = false;

        Assert.Equal("no", prefs.GetString("TOS_Agreed"));
        Assert.False(VxPlatform.IsTOSAgreed);
        Assert.False(VxPlatform.IsTOSAgreed);

        // The Korean screen records a new agreement under the older key; it is carried over as before.
        prefs.SetInt("VX_TermsAgree", 1);
        // A stored "no" does not block the carry-over: an older key set to 1 after the refusal
        // turns it into "yes".
        Assert.True(VxPlatform.IsTOSAgreed);
        Assert.Equal("yes", prefs.GetString("TOS_Agreed"));
    }

    [Theory]
    [InlineData(VxPlatform.CONSENT.Targeting_Ads_Agreed, false, "no", 0)]
    [InlineData(VxPlatform.CONSENT.Targeting_Ads_Agreed, true, "yes", 1)]
    [InlineData(VxPlatform.CONSENT.TOS_Agreed, true, "yes", 1)]
    [InlineData(VxPlatform.CONSENT.TOS_Agreed, false, "no", 0)]
    public void SettingAConsentStoresItAndTellsTheModules(VxPlatform.CONSENT type, bool agree, string stored, int reported)
    {
        var calls = new List<string>();
        var hooks = PlatformHooks.Current;
        // Receives a stop flag, the inverse of the consent: agreeing gives stop=False, while the
        // other two hooks get the consent itself.
        hooks.TrackingONOFF = stop => calls.Add("attribution stop=" + stop);
        hooks.LogEvent = (name, values) => calls.Add("event " + name + "=" + string.Join(",", values));
        hooks.SendAdConsent = granted => calls.Add("ad sdk consent=" + granted);

        VxPlatform.SetConsentAgree(type, agree);

        // The order is part of the check: attribution first, then the event with 1 or 0, then the
        // ad consent.
        Assert.Equal(
            new[] { "attribution stop=" + !agree, "event " + type + "=" + reported, "ad sdk consent=" + agree },
            calls);
        Assert.Equal(stored, _host.Runtime.Prefs.GetString(type.ToString()));
        Assert.False(_host.Runtime.Prefs.IsDirty);
        Assert.Equal(agree, VxPlatform.GetConsentAgree(type));
        Assert.Contains("[Log] Platform::PlatformModulesGDPRStateChange", _host.LogLines);
        Assert.Contains("[Log] Veltrix.GDPR.Promotion.GDPRAgreeAdvertisement::GDPRAgree : " + agree, _host.LogLines);
    }

    [Fact]
    public void WithoutTheModulesAConsentIsStillStored()
    {
        // No hook is set here, so storing must not depend on one. Agreeing to targeted ads also
        // leaves the terms consent alone.
        VxPlatform.IsTargetingAdsAgreed = true;

        Assert.True(VxPlatform.IsTargetingAdsAgreed);
        Assert.False(VxPlatform.IsTOSAgreed);
    }
}
