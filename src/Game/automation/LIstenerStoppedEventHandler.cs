namespace QRV;

/// <summary>Raised after the listener stopped.</summary>
public delegate void LIstenerStoppedEventHandler();
