/*
 * Checks the text formats of the automation protocol by calling the parsing and writing types
 * directly, with no client connection: element selectors, flag and number parameters, the JSON
 * envelope and the pieces of an answer. The command table is compared by reflection with the
 * request classes it should list. The handler test is the one that needs a host, and it keeps its
 * server inactive so that no port is opened.
 */
using System.Reflection;
using System.Text.Json.Nodes;
using Meshwork.Game.Tests.Fixtures;
using QRV.Responses;
using QRV;

namespace Meshwork.Game.Tests.Automation;

/// <summary>Selectors and ids, parameter reading, the envelope, the chunked answer and the command table.</summary>
public sealed class WireFormatTests
{
    /// <summary>
    /// The object part ends at the first colon and the component follows the last one, so
    /// "A:B:Image" gives A and Image. With nothing after the colon the component is the last path
    /// segment, Button for "/Canvas/Button:". An index is dropped from the component but kept in
    /// the object part, and a bare number gets Transform.
    /// </summary>
    [Theory]
    [InlineData("12345", "12345", "Transform")]
    [InlineData("A:B:Image", "A", "Image")]
    [InlineData("Panel:Text[2]", "Panel", "Text")]
    [InlineData("Panel:", "Panel", "Panel")]
    [InlineData("/Canvas/Button:", "/Canvas/Button", "Button")]
    [InlineData(":[x", "[x", null)]
    [InlineData("Gear[1]:Image", "Gear[1]", "Image")]
    public void Selectors_split_into_object_and_component_parts(string selector, string objectPart, string? componentPart)
    {
        Assert.Equal(objectPart, ElementId.ObjectPart(selector));
        Assert.Equal(componentPart, ElementId.ComponentPart(selector));
    }

    [Theory]
    [InlineData("-12", true)]
    [InlineData("QRV-UNSAFE-0f8fad5b-d9cb-469f-a165-70867728950e:Button", true)]
    [InlineData("T42", false)]
    [InlineData("42", false)]
    public void Ids_with_a_dash_read_as_sticky(string id, bool sticky) => Assert.Equal(sticky, ElementId.IsSticky(id));

    /// <summary>
    /// The value is judged as text, so the number 0 reads as true: "0" is neither empty nor a form
    /// of false. A missing member reads as false, like an empty one.
    /// </summary>
    [Theory]
    [InlineData("{\"f\": \"yes\"}", true)]
    [InlineData("{\"f\": \"\"}", false)]
    [InlineData("{}", false)]
    [InlineData("{\"f\": \"False\"}", false)]
    [InlineData("{\"f\": true}", true)]
    [InlineData("{\"f\": 0}", true)]
    public void Flags_read_true_false_or_non_empty(string json, bool expected)
    {
        var data = JsonNode.Parse(json)!.AsObject();

        Assert.Equal(expected, JobRequest.ReadFlag(JobRequest.ReadText(data, "f")));
    }

    /// <summary>
    /// Text that is not a number and a missing member both give 0, so a caller cannot tell either
    /// from a 0 that was sent.
    /// </summary>
    [Theory]
    [InlineData("{\"n\": 1.5}", 1.5f)]
    [InlineData("{\"n\": \"2.25\"}", 2.25f)]
    [InlineData("{\"n\": \"two\"}", 0f)]
    [InlineData("{}", 0f)]
    public void Numbers_read_through_their_text(string json, float expected)
    {
        var request = new QRV.Requests.TouchLongClickElement(JsonNode.Parse(json)!.AsObject());
        // `GetNumber` is not public, so it is looked up by name, and renaming it breaks this test
        // at run time and not at compile time. The request above serves merely as an instance to
        // call it on.
        var read = typeof(JobRequest).GetMethod("GetNumber", BindingFlags.NonPublic | BindingFlags.Instance)!;

        Assert.Equal(expected, (float)read.Invoke(request, new object[] { "n" })!);
    }

    [Fact]
    public void The_error_envelope_puts_status_before_value()
    {
        Assert.Equal("{\"status\":\"13\",\"value\":\"\"}", new ErrorResponse().ToJson());
        // The server's ready-made error text must stay equal to what `ErrorResponse` writes, down
        // to the order of its members.
        Assert.Equal(new ErrorResponse().ToJson(), Server.DefaultErrorEnvelope);
    }

    [Fact]
    public void Text_answers_with_quotes_backslashes_and_markup_stay_valid_json()
    {
        const string text = "say \"hi\" \\ <b>&</b>\n";

        // Parsing throws if an escape is wrong, and the comparison below then shows that quotes,
        // backslash, markup and newline come back unchanged.
        var parsed = JsonNode.Parse(new StringResponse(text).ToJson())!;

        Assert.Equal(text, (string)parsed["value"]!);
        Assert.Equal("0", (string)parsed["status"]!);
    }

    /// <summary>
    /// 2500 bytes go out as 1000, 1000 and 500. An exact 1000 leaves no empty piece behind it, and
    /// an empty answer causes neither a write nor a flush.
    /// </summary>
    [Theory]
    [InlineData(2500, new[] { 1000, 1000, 500 })]
    [InlineData(1000, new[] { 1000 })]
    [InlineData(0, new int[0])]
    public void Answers_are_written_in_flushed_pieces_of_1000_bytes(int length, int[] pieces)
    {
        var stream = new PieceRecorder();

        AnswerWriter.Write(stream, new string('a', length));

        Assert.Equal(pieces, stream.Pieces);
        Assert.Equal(pieces.Length, stream.Flushes);
    }

    [Fact]
    public void Every_command_class_is_in_the_table_under_its_name_in_name_order()
    {
        var table = RequestCommandTable.All;
        // Just the direct subclasses of `JobRequest` are collected. A command that derives from
        // another command would be missing here, and its table entry would make the comparison
        // fail.
        var classes = typeof(JobRequest).Assembly.GetTypes()
            .Where(t => t.Namespace == "QRV.Requests" && t.BaseType == typeof(JobRequest))
            .Select(t => t.Name)
            .Order(StringComparer.Ordinal);

        Assert.Equal(classes, table.Select(c => c.Name));
        Assert.All(table, c => Assert.Equal(c.Name, c.RequestType.Name));
        // `IsType` wants the exact class, and the empty object means that each command must be
        // constructible without any parameters.
        Assert.All(table, c => Assert.IsType(c.RequestType, c.Create(new JsonObject())));
        Assert.Equal(table.Select(c => c.Name).Order(StringComparer.Ordinal), table.Select(c => c.Name));
    }

    [Fact]
    public void Handlers_must_be_requests_and_registered_once()
    {
        using var host = GameTestHost.Start(new() { InMemoryPreferences = true });
        // Under an inactive parent the server never wakes, so nothing listens.
        var parked = new Meshwork.Engine.Scene.SceneObject("Parked");
        parked.SetActive(false);
        var server = new Meshwork.Engine.Scene.SceneObject("Holder", parked).AddComponent<Server>();

        // The factory returns null and is not reached, since the type is checked at registration.
        // The message is compared by its start because `ArgumentException` can append the
        // parameter's name.
        var wrongType = Assert.Throws<ArgumentException>(() => server.AddActionHandler("X", typeof(string), _ => null!));
        Assert.StartsWith("Server: requestType must be of type JobRequest", wrongType.Message);
        // The built-in commands are registered even though this server has not woken, so a second
        // `PageSource` is refused and does not replace the first.
        Assert.Throws<ArgumentException>(() => server.AddActionHandler("PageSource", typeof(QRV.Requests.PageSource), p => new QRV.Requests.PageSource(p)));
        Assert.Throws<ArgumentNullException>(() => new QRV.Requests.PageSource(null));
    }

    /// <summary>
    /// Notes the size of each write, because the finished stream would show the bytes but not where
    /// one piece ended and the next began.
    /// </summary>
    private sealed class PieceRecorder : MemoryStream
    {
        public List<int> Pieces { get; } = new();

        public int Flushes { get; private set; }

        public override void Write(byte[] buffer, int offset, int count)
        {
            Pieces.Add(count);
            base.Write(buffer, offset, count);
        }

        public override void Flush() => Flushes++;
    }
}
