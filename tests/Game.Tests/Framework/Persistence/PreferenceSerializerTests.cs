/*
 * Checks that PreferenceSerializer restores an object graph from the preferences and which stored
 * texts it refuses. Save and Load go through the host's in-memory store, while Encode and Decode
 * are called directly to feed in texts of another type or damaged ones. A wrong type gives
 * InvalidCastException, unreadable text SerializationException, and missing text null.
 */
using System.Runtime.Serialization;
using Meshwork.Engine.Hosting;
using Meshwork.Game.Tests.Fixtures;
using Zelva;

namespace Meshwork.Game.Tests.Framework.Persistence;

/// <summary>Objects saved in the preference store and read back, and the stored texts that are refused.</summary>
public sealed class PreferenceSerializerTests : IDisposable
{
    private readonly HeadlessHost _host = GameTestHost.Start(new HeadlessOptions { InMemoryPreferences = true });

    public void Dispose() => _host.Dispose();

    [Fact]
    public void AnObjectComesBackWithItsPrivateFieldsAndSharedReferences()
    {
        var shared = new Badge("gold");
        var saved = new Progress(7, "레벨 7", shared, shared) { Cache = "not kept" };

        PreferenceSerializer.Save("progress", saved);
        var loaded = PreferenceSerializer.Load<Progress>("progress")!;

        Assert.Equal((7, "레벨 7", "gold"), (loaded.Level, loaded.Name, loaded.First!.Title));
        // First and Second were given the same Badge, so they must come back as one object and not
        // as two equal copies.
        Assert.Same(loaded.First, loaded.Second);
        Assert.Null(loaded.Cache);
        Assert.Null(PreferenceSerializer.Load<Progress>("absent"));
        Assert.Null(PreferenceSerializer.Decode<Progress>(null));
    }

    [Fact]
    public void AStoredTextNamingAnotherTypeIsRefused()
    {
        var text = PreferenceSerializer.Encode(new Badge("silver"));

        var refused = Assert.Throws<InvalidCastException>(() => PreferenceSerializer.Decode<Progress>(text));
        Assert.Contains(typeof(Badge).FullName!, refused.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The second row names the requested class, but with its assembly name added, and is still
    /// refused; the third gives no type at all.
    /// </summary>
    [Theory]
    [InlineData("""{"type":"System.Diagnostics.Process","value":{"StartInfo":{"FileName":"sh"}}}""")]
    [InlineData("""{"type":"Meshwork.Game.Tests.Framework.Persistence.Badge, Meshwork.Game.Tests","value":{}}""")]
    [InlineData("""{"value":{"_title":"no type"}}""")]
    public void ATypeNamedInTheStoredTextIsNeverBuilt(string json)
    {
        // Encoded as Base64 so that the text gets past that step and the refusal comes from the
        // type check.
        var text = Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes(json));

        Assert.Throws<InvalidCastException>(() => PreferenceSerializer.Decode<Badge>(text));
    }

    [Theory]
    [InlineData("not base64!")]
    [InlineData("bm90IGpzb24=")]
    public void ADamagedStoredTextIsReportedAsASerializationError(string text)
    {
        Assert.Throws<SerializationException>(() => PreferenceSerializer.Decode<Badge>(text));
    }

    [Fact]
    public void AnUnmarkedTypeIsTakenOnlyOnceNonSerializableTypesAreLetThrough()
    {
        // Refused at encoding, before anything could be stored. This must be checked before the
        // static switch below is set, since the same object is accepted from then on.
        Assert.Throws<SerializationException>(() => PreferenceSerializer.Encode(new Unmarked { Count = 3 }));

        PreferenceSerializer.handleNonSerializable = true;
        var text = PreferenceSerializer.Encode(new Unmarked { Count = 3 });

        Assert.Equal(3, PreferenceSerializer.Decode<Unmarked>(text)!.Count);
    }
}
