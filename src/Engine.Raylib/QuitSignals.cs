using System.Runtime.InteropServices;

namespace Meshwork.Engine.Raylib;

/// <summary>
/// Turns SIGTERM (logout, shutdown) and SIGINT (Ctrl+C) into a request to close the window, so the game ends through
/// the same quit path (quit callbacks, final save) as when the player closes it. A second signal while that path
/// runs is not held back, so a stuck shutdown can still be interrupted.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private volatile bool _received;

    public QuitSignals()
    {
        _registrations = [PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal), PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal)];
    }

    /// <summary>True once a quit signal arrived; read by the main loop, set on a signal thread.</summary>
    public bool Received => _received;

    public void Dispose()
    {
        foreach (var registration in _registrations)
        {
            registration.Dispose();
        }
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (_received)
        {
            return;
        }

        _received = true;
        context.Cancel = true;
    }
}
