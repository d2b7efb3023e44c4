namespace QRV.Responses;

/// <summary>The failure envelope: status "13" and an empty value; also the server's default answer.</summary>
public sealed class ErrorResponse : JobResponse
{
    public ErrorResponse()
        : base(string.Empty)
    {
        Status = (int)EStatus.UnhandledError;
    }
}
