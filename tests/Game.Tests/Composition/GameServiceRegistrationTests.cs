/*
 * Reads each service set's static `Current` under two hosts in turn. Under the first, which has
 * the SDK registration alone, the read must throw an error that names the set; under the second,
 * started by `GameTestHost`, two reads must give the same object.
 */
using Meshwork.Engine.Hosting;
using Meshwork.Game.Tests.Fixtures;
using Meshwork.Screens;
using Meshwork.Sdk.Desktop;
using Veltrix;

namespace Meshwork.Game.Tests.Composition;

public sealed class GameServiceRegistrationTests
{
    /// <summary>
    /// The sets are passed as functions so that `Current` is read inside the test, under the host
    /// running at that moment, and not while the test data is being built.
    /// </summary>
    public static TheoryData<string, Func<object>> GameServiceSets => new()
    {
        { nameof(ScreenServices), static () => ScreenServices.Current },
        { nameof(PlatformHooks), static () => PlatformHooks.Current },
    };

    [Theory]
    [MemberData(nameof(GameServiceSets))]
    public void AServiceSetTheRootNeverRegisteredFailsLoudlyInsteadOfBeingMadeOnFirstRead(string name, Func<object> read)
    {
        // The SDK stand-ins alone: a root that forgot the game's own registration.
        using (new HeadlessHost(new HeadlessOptions { InMemoryPreferences = true }, DesktopSdk.Register))
        {
            var error = Assert.Throws<InvalidOperationException>(read);
            Assert.Contains(name, error.Message, StringComparison.Ordinal);
        }

        using var host = GameTestHost.Start(new HeadlessOptions { InMemoryPreferences = true });
        Assert.Same(read(), read());
    }
}
