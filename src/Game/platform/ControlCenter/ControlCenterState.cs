namespace Veltrix;

/// <summary>The control center's state for one run.</summary>
public sealed class ControlCenterState
{
    public ControlCenter.Data? data;
    /// <summary>The request's values as they stood at the first request of the run, before encryption.</summary>
    public string requestPlainText = string.Empty;

    /// <summary>The encrypted, escaped query value, made from <see cref="requestPlainText"/> when first sent or read.</summary>
    public string? requestParam;
    public bool isDataDownLoading;

    /// <summary>The request on its way, for tests that join it.</summary>
    internal Meshwork.Engine.Networking.WebRequest? request;
    public bool started;
    public bool reportedNoService;
    public Action<ControlCenter.Msg>? OnMessageArrived;

    /// <summary>Raised each time the platform asks for the control center's information, before any check.</summary>
    internal Action? Asked;
}
