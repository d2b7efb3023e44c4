namespace Veltrix;

/// <summary>The control center's state for one run.</summary>
public sealed class ControlCenterState
{
    public ControlCenter.Data? data;
    public string requestParam = string.Empty;
    public bool isDataDownLoading;

    /// <summary>The request on its way, for tests that join it.</summary>
    internal Meshwork.Engine.Networking.WebRequest? request;
    public bool started;
    public bool reportedNoService;
    public Action<ControlCenter.Msg>? OnMessageArrived;

    /// <summary>Raised each time the platform asks for the control center's information, before any check.</summary>
    internal Action? Asked;
}
