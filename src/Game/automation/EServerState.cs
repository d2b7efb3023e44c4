/*
 * Tells whether the server is stopped or started; a default value means STOPPED.
 */
namespace QRV;

public enum EServerState
{
    STOPPED = 0,
    STARTED = 1,
}
