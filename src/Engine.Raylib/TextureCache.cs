/*
 * Looks up paths in one dictionary, loading on a miss and storing the outcome either way. An Id of
 * 0 marks a failure, so a bad path is logged once and not read again until Dispose clears the
 * entries. Loading creates GPU textures, so the window must be open first.
 */
using Meshwork.Engine.Logging;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Meshwork.Engine.Raylib;

/// <summary>Textures by file path, loaded on first draw and kept for the run; a file that fails loads once as missing.</summary>
internal sealed class TextureCache : IDisposable
{
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private readonly EngineLog _log;

    public TextureCache(EngineLog log) => _log = log;

    public bool TryGet(string path, out Texture2D texture)
    {
        if (_textures.TryGetValue(path, out texture))
        {
            return texture.Id != 0;
        }

        texture = File.Exists(path) ? RL.LoadTexture(path) : default;
        if (texture.Id == 0)
        {
            _log.Warning($"TextureCache: cannot load '{path}'");
        }
        else
        {
            RL.SetTextureFilter(texture, TextureFilter.Bilinear);
        }

        _textures[path] = texture;
        return texture.Id != 0;
    }

    /// <summary>
    /// Call it before the window closes, while the GL context that owns the textures exists.
    /// </summary>
    public void Dispose()
    {
        foreach (var texture in _textures.Values)
        {
            if (texture.Id != 0)
            {
                RL.UnloadTexture(texture);
            }
        }

        _textures.Clear();
    }
}
