/*
 * Starts a headless game with a user-level setting and calls AutomationStartup directly, then
 * checks the stored preference and the current automation server. A readable level must be saved
 * and start the server on the configured address; an empty or non-numeric one must leave both
 * untouched.
 */
using Meshwork.Engine.Hosting;
using Meshwork.Game.Tests.Fixtures;
using QRV;
using Veltrix;

namespace Meshwork.Game.Tests.Automation;

/// <summary>The desktop's "user-level" setting switching the test bit on without a control center.</summary>
public sealed class AutomationStartupTests
{
    /// <summary>
    /// Both rows are the same number, once in hexadecimal and once in decimal, so they share the
    /// expected value below.
    /// </summary>
    [Theory]
    [InlineData("0x04000400")]
    [InlineData("67109888")]
    public void The_setting_stores_the_level_and_starts_the_server(string level)
    {
        // The port is picked before the host starts because it goes into the settings and is
        // compared with the listener address later.
        var port = AutomationHarness.FreeLoopbackPort();
        using var host = Host(level, port);

        Assert.True(AutomationStartup.ApplyCommandLineUserLevel());

        Assert.Equal(0x04000400, host.Runtime.Prefs.GetInt("Profile.userLv", 0));
        Assert.True(Profile.IsAdTest);
        var server = Assert.IsType<Server>(Server.Current);
        Assert.Equal(EServerState.STARTED, server.State);
        Assert.Equal("http://127.0.0.1:" + port, server.ListenerURI);
    }

    [Theory]
    [InlineData("")]
    [InlineData("lots")]
    public void Without_a_usable_setting_nothing_changes(string level)
    {
        using var host = Host(level, AutomationHarness.FreeLoopbackPort());

        Assert.False(AutomationStartup.ApplyCommandLineUserLevel());

        // Checking for the key itself also catches a stored 0, which GetInt with a default of 0
        // could not tell from no value.
        Assert.False(host.Runtime.Prefs.HasKey("Profile.userLv"));
        Assert.Null(Server.Current);
    }

    private static HeadlessHost Host(string level, int port) => GameTestHost.Start(new HeadlessOptions
    {
        InMemoryPreferences = true,
        Settings = new Dictionary<string, string>
        {
            [AutomationStartup.UserLevelSetting] = level,
            [Server.ListenerUriSetting] = "http://127.0.0.1:" + port,
        },
    });
}
