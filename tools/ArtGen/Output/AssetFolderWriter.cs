using System.Text;

namespace Meshwork.Tools.ArtGen.Output;

/// <summary>
/// Puts the catalogue on disk under assets/sprites: one PNG per sprite plus the manifest, and removes
/// PNGs that no painter makes any more so the folder always equals one run's output.
/// </summary>
public static class AssetFolderWriter
{
    public static void Write(SpriteCatalog catalog, string spritesFolder)
    {
        Directory.CreateDirectory(spritesFolder);
        var expected = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in catalog.Entries)
        {
            var path = Path.Combine(spritesFolder, entry.Name.Replace('/', Path.DirectorySeparatorChar) + ".png");
            expected.Add(Path.GetFullPath(path));
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            WriteIfChanged(path, PngFile.Encode(entry.Bitmap));
        }

        foreach (var stale in Directory.EnumerateFiles(spritesFolder, "*.png", SearchOption.AllDirectories))
        {
            if (!expected.Contains(Path.GetFullPath(stale)))
            {
                File.Delete(stale);
            }
        }
        foreach (var dir in Directory.EnumerateDirectories(spritesFolder, "*", SearchOption.AllDirectories).OrderByDescending(d => d.Length))
        {
            if (!Directory.EnumerateFileSystemEntries(dir).Any())
            {
                Directory.Delete(dir);
            }
        }

        WriteIfChanged(Path.Combine(spritesFolder, "manifest.json"), Encoding.UTF8.GetBytes(ManifestWriter.Write(catalog.Entries)));
    }

    private static void WriteIfChanged(string path, byte[] bytes)
    {
        if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
        {
            return;
        }
        File.WriteAllBytes(path, bytes);
    }
}
