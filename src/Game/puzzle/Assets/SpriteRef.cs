using System.Text.Json;
using System.Text.Json.Serialization;
using Meshwork.Engine.Assets;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Rendering;

namespace Meshwork.Puzzle;

/// <summary>
/// A sprite named in a settings asset. The data stores only the name; the picture is looked up in the running game's
/// assets the first time it is asked for, so a missing picture costs one warning instead of failing the whole load.
/// </summary>
[JsonConverter(typeof(SpriteRefJsonConverter))]
public sealed class SpriteRef
{
    private AssetStore? _resolvedFrom;
    private Sprite? _sprite;

    public SpriteRef(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
    }

    /// <summary>The sprite's name in the sprite manifest, for instance "gears/classic/gear_12_front".</summary>
    public string Name { get; }

    /// <summary>The picture, or null when the running game has none of that name (or no game is running).</summary>
    public Sprite? Sprite
    {
        get
        {
            var assets = GameServices.TryGetRuntime()?.Assets;
            if (assets is null)
            {
                return null;
            }

            // Data loaded in one run may be read in another (tests start a new runtime each); never mix their pictures.
            if (!ReferenceEquals(assets, _resolvedFrom))
            {
                _sprite = Name.Length == 0 ? null : assets.GetSprite(Name);
                _resolvedFrom = assets;
            }

            return _sprite;
        }
    }

    public override string ToString() => Name;
}
