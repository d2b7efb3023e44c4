using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using QRV.Responses;

namespace QRV;

/// <summary>
/// The answer envelope: {"status": the status code as decimal text, "value": a string, object or array}, in that
/// order. Built on the main thread; read and written as JSON by the HTTP side after the job signalled.
/// </summary>
public class JobResponse
{
    /// <summary>Status codes of the WebDriver JSON wire protocol; only Success and UnhandledError are produced here.</summary>
    public enum EStatus
    {
        Success = 0,
        IndexOutOfBounds = 1,
        NoCollection = 2,
        NoString = 3,
        NoStringLength = 4,
        NoStringWrapper = 5,
        NoSuchDriver = 6,
        NoSuchElement = 7,
        NoSuchFrame = 8,
        UnknownCommand = 9,
        ObsoleteElement = 10,
        ElementNotDisplayed = 11,
        InvalidElementState = 12,
        UnhandledError = 13,
        ExpectedError = 14,
        ElementNotSelectable = 15,
        NoSuchDocument = 16,
        UnexpectedJavaScriptError = 17,
        NoScriptResult = 18,
        XPathLookupError = 19,
        NoSuchCollection = 20,
        Timeout = 21,
        NullPointer = 22,
        NoSuchWindow = 23,
        InvalidCookieDomain = 24,
        UnableToSetCookie = 25,
        UnexpectedAlertOpen = 26,
        NoAlertPresent = 27,
        AsyncScriptTimeout = 28,
        InvalidElementCoordinates = 29,
        InvalidSelector = 32,
    }

    // Page sources are mostly markup: escaping every '<' as \u003C would multiply their size for no reader's benefit.
    private static readonly JsonSerializerOptions _writeOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public JobResponse(string? text)
        : this(JsonValue.Create(text ?? string.Empty))
    {
    }

    public JobResponse(object? structured)
        : this(JSONResponse.ObjectNode(structured))
    {
    }

    public JobResponse(Array array, ArrayEntryFormatter? formatter)
        : this(JSONResponse.ArrayNode(array, formatter))
    {
    }

    public JobResponse(JsonNode? content)
    {
        Content = content;
    }

    /// <summary>The status code (see <see cref="EStatus"/>).</summary>
    public int Status { get; set; } = (int)EStatus.Success;

    /// <summary>The "value" member.</summary>
    public JsonNode? Content { get; set; }

    /// <summary>The envelope as JSON text, "status" before "value".</summary>
    public string ToJson()
    {
        var envelope = new JsonObject
        {
            ["status"] = Status.ToString(CultureInfo.InvariantCulture),
            ["value"] = Content?.DeepClone(),
        };
        return envelope.ToJsonString(_writeOptions);
    }

    public override string ToString() => ToJson();
}
