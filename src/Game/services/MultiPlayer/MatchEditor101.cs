using Meshwork.Engine.Logging;
using Zelva;

namespace Veltrix.MultiPlayer;

/// <summary>
/// A loopback transport that plays the opponent itself, a second after each step, so a match can run without the
/// game services: it pairs, answers ready with the same user data and echoes every message but the end.
/// </summary>
public sealed class MatchEditor101 : MatchImplBase
{
    /// <summary>Seconds the pretend opponent takes for each answer.</summary>
    public const float DelaySeconds = 1f;

    protected override void OpenImpl(int gameVariant, Action<bool> callback)
    {
        Log.Current.Info("MatchEditor101.OpenImpl");
        Match.Me = new Match.User();
        Match.Opponent = new Match.User();
        Match.IsMaster = true;
        TaskManager.DoSecondsAfter(() => OnOpenInternal(true), DelaySeconds);
    }

    protected override void SendInternalImpl(PACKET cmd, object? msg)
    {
        Log.Current.Info("MatchEditor101.SendInternalImpl : " + cmd);
        TaskManager.DoSecondsAfter(
            () =>
            {
                // The match may have closed during the second.
                if (state == STATE.NONE)
                {
                    return;
                }

                if (cmd == PACKET.READY && msg is ReadyPacket ready)
                {
                    if (Match.Me is { } me)
                    {
                        me.userData = ready.userData;
                    }

                    if (Match.Opponent is { } opponent)
                    {
                        opponent.userData = ready.userData;
                    }
                }

                if (cmd != PACKET.FIN)
                {
                    OnRecvInternal(cmd, msg);
                }
            },
            DelaySeconds);
    }

    protected override void CloseImpl(bool opponent) => Log.Current.Info("MatchEditor101.CloseImpl");
}
