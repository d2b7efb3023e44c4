using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using QRV.Responses;

namespace QRV;

/// <summary>Turns one entry of an array answer into the object written in its place.</summary>
public delegate object? ArrayEntryFormatter(object? entry);
