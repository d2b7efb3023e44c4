using System.Text.Json.Nodes;
using Meshwork.Engine.Hosting;
using Meshwork.Game.Tests.Fixtures;
using QRV;

namespace Meshwork.Game.Tests.Automation;

/// <summary>Runs commands straight on the main thread, the way the server's frame step does, without HTTP.</summary>
internal sealed class CommandRunner : IDisposable
{
    public CommandRunner()
    {
        Host = GameTestHost.Start(new HeadlessOptions { InMemoryPreferences = true });
        Screen = new DemoScreen();
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public DemoScreen Screen { get; }

    /// <summary>Creates the command from the table, runs it once per frame until it completes, and answers the envelope.</summary>
    public JsonObject Run(string action, JsonObject? parameters = null)
    {
        var command = Assert.Single(RequestCommandTable.All, c => c.Name == action);
        using var job = new Job(command.Create(parameters ?? new JsonObject()));
        Host.StepUntil(
            () =>
            {
                job.Process();
                return job.IsComplete;
            },
            maxFrames: 600,
            what: action);
        return JsonNode.Parse(job.Response!.ToJson())!.AsObject();
    }

    /// <summary>The text value of a command that must succeed.</summary>
    public string Value(string action, JsonObject? parameters = null)
    {
        var envelope = Run(action, parameters);
        Assert.True((string?)envelope["status"] == "0", $"{action} answered {envelope.ToJsonString()}");
        return envelope["value"] is JsonValue value ? value.GetValue<string>() : envelope["value"]!.ToJsonString();
    }

    /// <summary>The failure message of a command that must fail.</summary>
    public string Failure(string action, JsonObject? parameters = null)
    {
        var envelope = Run(action, parameters);
        Assert.Equal("13", (string?)envelope["status"]);
        return (string)envelope["value"]!;
    }

    public string Find(string selector, string strategy = "name") =>
        (string)Run("FindElement", new JsonObject { ["strategy"] = strategy, ["selector"] = selector })["value"]!["ELEMENT"]!;

    public static JsonObject Params(string elementId, params (string Key, JsonNode? Value)[] more)
    {
        var data = new JsonObject { ["elementId"] = elementId };
        foreach (var (key, value) in more)
        {
            data[key] = value;
        }

        return data;
    }

    public void Dispose() => Host.Dispose();
}
