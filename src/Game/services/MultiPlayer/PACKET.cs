namespace Veltrix.MultiPlayer;

/// <summary>The first byte of every message between the two devices.</summary>
public enum PACKET : byte
{
    READY = 1,
    PLAY = 2,
    FIN = 3,
    REQFIN = 4,
    REMATCH = 5,
}
