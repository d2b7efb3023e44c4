using System.Text.Json.Nodes;
using QRV.Requests;

namespace QRV;

/// <summary>One command of the table: the action name (its request class's name), the class, and how to make one.</summary>
public sealed record RequestCommand(string Name, Type RequestType, Func<JsonObject?, JobRequest> Create);
