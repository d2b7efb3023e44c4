namespace QRV;

public enum EServerState
{
    STOPPED = 0,
    STARTED = 1,
}

/// <summary>The state change in progress.</summary>
public enum EServerStateTransition
{
    NONE = 0,
    STOPPING = 1,
    STARTING = 2,
}

/// <summary>Raised after the listener started.</summary>
public delegate void ListenerStartedEventHandler();

/// <summary>Raised after the listener stopped.</summary>
public delegate void LIstenerStoppedEventHandler();
