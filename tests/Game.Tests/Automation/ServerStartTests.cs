/*
 * Covers activations of the automation server that end without a listener, and the recovery from a
 * failed one. The harness is created with its own server start switched off, so each test calls
 * `Server.Activate` itself and hands the result to `_game.Server`, through which the later checks
 * go. A failed start is read from the server's state and the host's log, because activation
 * returns a server object even then.
 */
using System.Net.Sockets;
using System.Xml.Linq;
using QRV;

namespace Meshwork.Game.Tests.Automation;

/// <summary>Starting the listener where it cannot or must not listen.</summary>
public sealed class ServerStartTests : IDisposable
{
    private readonly AutomationHarness _game = new(startServer: false);

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_busy_port_is_logged_and_a_later_activation_retries()
    {
        // The port has to be taken before the first activation, so that its bind fails, and freed
        // in the finally block, so that the second one can succeed.
        var squatter = new TcpListener(System.Net.IPAddress.Loopback, _game.Port);
        squatter.Start();
        try
        {
            _game.Server = Server.Activate();

            Assert.Equal(EServerState.STOPPED, _game.Server.State);
            Assert.Contains(_game.Host.LogLines, l => l.Contains("Server: could not listen on", StringComparison.Ordinal));
        }
        finally
        {
            squatter.Stop();
        }

        Server.Activate();

        Assert.Equal(EServerState.STARTED, _game.Server.State);
        Assert.Equal(Server.AliveAnswer, _game.Answer(_game.Http.GetStringAsync("/alive/")));
    }

    [Theory]
    [InlineData("http://0.0.0.0:14813")]
    [InlineData("http://192.168.1.20:14813")]
    [InlineData("http://example.com:14813")]
    [InlineData("https://127.0.0.1:14813")]
    [InlineData("http://127.0.0.1:14813/base")]
    public void A_listener_address_other_than_plain_loopback_http_is_refused(string uri)
    {
        _game.Server = Server.Activate(uri);

        Assert.Equal(EServerState.STOPPED, _game.Server.State);
        Assert.Null(_game.Server.Listener);
        Assert.Contains(_game.Host.LogLines, l => l.Contains("Server: refusing to listen on", StringComparison.Ordinal));
    }

    [Fact]
    public void Activation_is_idempotent_and_keeps_one_server_object()
    {
        var first = Server.Activate();
        var second = Server.Activate();

        Assert.Same(first, second);
        // A second activation that made another server object would give two matches here and fail
        // the test.
        Assert.Single(_game.Host.Runtime.Scenes.PersistentScene.RootObjects, o => o.Name == Server.ObjectName);
        _game.Server = first;
    }
}
