namespace QRV;

/// <summary>The state change in progress.</summary>
public enum EServerStateTransition
{
    NONE = 0,
    STOPPING = 1,
    STARTING = 2,
}
