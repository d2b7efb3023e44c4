using System.Numerics;
using System.Text.Json;
using Meshwork.Engine.Logging;
using Meshwork.Engine.Rendering;

namespace Meshwork.Engine.Assets;

/// <summary>The manifest file as written by the art generator.</summary>
internal sealed class SpriteManifestFile
{
    public Dictionary<string, SpriteManifestEntry?>? Sprites { get; set; }
}
