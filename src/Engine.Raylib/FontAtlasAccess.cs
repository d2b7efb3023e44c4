using System.Diagnostics;
using System.Numerics;
using Meshwork.Engine.Assets;
using Meshwork.Engine.Hosting;
using Meshwork.Engine.Input;
using Meshwork.Engine.Storage;
using Meshwork.Engine.Ui.Events;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Meshwork.Engine.Raylib;

/// <summary>Lets window-only code (host overlays) draw text with the game's font.</summary>
public sealed class FontAtlasAccess
{
    internal FontAtlasAccess(FontAtlas atlas) => Atlas = atlas;

    internal FontAtlas Atlas { get; }
}
