/*
 * Checks how stored values turn into the music and effects switches, and when a changed switch
 * gets back into the store. Hosts come from SoundTests.NewHost: without a directory the
 * preferences stay in memory, while a shared folder lets hosts started one after another read what
 * an earlier one saved. The save test needs that order, since each host's starting state is the
 * evidence for what its predecessor wrote.
 */
using Meshwork.Engine.Hosting;
using Zelva;

namespace Meshwork.Game.Tests.Framework;

/// <summary>The music and effects switches as the preference store keeps them from one run to the next.</summary>
public sealed class SoundSwitchTests
{
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void OnlyAStoredOneSwitchesASoundOn(int? stored, bool on)
    {
        // The null case writes neither key, so it shows that an absent value counts as on. The
        // cases 2 and -1 rule out a plain non-zero test.
        using var host = SoundTests.NewHost(dataDirectory: null, runtime =>
        {
            if (stored is { } value)
            {
                runtime.Prefs.SetInt(ZVSound.BgmKey, value);
                runtime.Prefs.SetInt(ZVSound.SfxKey, value);
            }
        });

        Assert.Equal(on, ZVSound.EnableBGM);
        Assert.Equal(on, ZVSound.EnableSFX);
    }

    [Fact]
    public void SwitchesReachTheNextRunOnlyThroughSave()
    {
        var folder = Path.Combine(Path.GetTempPath(), "meshwork-sound-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = SoundTests.NewHost(folder))
            {
                ZVSound.EnableBGM = false;
                ZVSound.EnableSFX = false;
                // Saving the preferences directly leaves the switch changes behind: the second
                // host still reads both as on. The setters alone therefore do not reach the store.
                first.Runtime.Prefs.Save();
            }

            using (var second = SoundTests.NewHost(folder))
            {
                Assert.True(ZVSound.EnableBGM);
                Assert.True(ZVSound.EnableSFX);
                ZVSound.EnableBGM = false;
                ZVSound.Save();
            }

            using (var third = SoundTests.NewHost(folder))
            {
                Assert.False(ZVSound.EnableBGM);
                Assert.True(ZVSound.EnableSFX);
                // The fallback of -1 tells a stored value from a missing key. Effects read 1 here
                // although nobody set them in the second run, so ZVSound.Save writes both
                // switches.
                Assert.Equal(0, third.Runtime.Prefs.GetInt(ZVSound.BgmKey, -1));
                Assert.Equal(1, third.Runtime.Prefs.GetInt(ZVSound.SfxKey, -1));
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

}
