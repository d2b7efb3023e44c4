namespace QRV;

/// <summary>Raised after the listener started.</summary>
public delegate void ListenerStartedEventHandler();
