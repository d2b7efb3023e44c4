namespace QRV.Responses;

/// <summary>A text answer, status "0"; the empty text without an argument.</summary>
public sealed class StringResponse : JobResponse
{
    public StringResponse()
        : base(string.Empty)
    {
    }

    public StringResponse(string? text)
        : base(text)
    {
    }
}
