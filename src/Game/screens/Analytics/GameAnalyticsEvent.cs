using System.Globalization;
using System.Text;
using System.Text.Json;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Logging;
using Meshwork.Engine.Scene;
using Meshwork.Sdk.Records;

namespace Meshwork.Screens;

/// <summary>One event the game-analytics SDK took, as recorded.</summary>
/// <param name="Kind">"progression", "design" or "resource".</param>
/// <param name="Name">The event's id: the progression "Status:part1:part2", the design id, or the resource "Flow:currency:itemType:itemId".</param>
/// <param name="Value">The design value or the resource amount; null when the event carried none.</param>
public sealed record GameAnalyticsEvent(string Kind, string Name, float? Value);
