using Meshwork.Engine.Audio;

namespace Zelva;

/// <summary>
/// Turns the sound manager's clip names ("&lt;clipPath&gt;/&lt;name&gt;", "Sounds/click" by default) into the engine's
/// sound assets, which live in the assets' sounds folder and are loaded by their name inside it ("click"). This is the
/// only place that knows the two naming schemes differ.
/// </summary>
internal static class SoundAssets
{
    /// <summary>The engine's folder of sounds, which a clip path of that name stands for.</summary>
    private const string EngineSoundsFolder = "Sounds";

    /// <summary>The clip named <paramref name="clipName"/> under <paramref name="clipPath"/>; null when there is no such sound.</summary>
    public static AudioClip? Load(string clipPath, string clipName) => AudioClip.Load(EngineName(clipPath, clipName));

    /// <summary>The engine name of a clip: its path with the sounds folder itself left off.</summary>
    public static string EngineName(string clipPath, string clipName)
    {
        var assetName = clipPath.Length == 0 ? clipName : clipPath + "/" + clipName;
        if (assetName.StartsWith(EngineSoundsFolder + "/", StringComparison.OrdinalIgnoreCase))
        {
            return assetName[(EngineSoundsFolder.Length + 1)..];
        }

        return assetName;
    }
}
