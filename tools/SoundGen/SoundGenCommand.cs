using Meshwork.Engine.Assets;

namespace Meshwork.Tools.SoundGen;

/// <summary>
/// Command line: with no options, writes every clip of the sound bank to assets/sounds of the
/// repository it is run in (and removes WAVs the bank no longer makes); --out DIR writes elsewhere.
/// </summary>
public static class SoundGenCommand
{
    public static int Run(string[] args)
    {
        string? outDir = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--out" when i + 1 < args.Length:
                    outDir = args[++i];
                    break;
                case "--help":
                    Console.WriteLine("usage: SoundGen [--out DIR]");
                    return 0;
                default:
                    Console.Error.WriteLine($"SoundGen: unknown argument '{args[i]}' (try --help)");
                    return 2;
            }
        }

        var target = outDir ?? Path.Combine(RepositoryRoot.Find(), "assets", "sounds");
        Directory.CreateDirectory(target);
        var written = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (name, make) in SoundBank.Clips)
        {
            var path = Path.Combine(target, name + ".wav");
            var bytes = WavFile.Encode(make());
            if (!File.Exists(path) || !File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
            {
                File.WriteAllBytes(path, bytes);
            }
            written.Add(Path.GetFullPath(path));
        }
        foreach (var stale in Directory.EnumerateFiles(target, "*.wav"))
        {
            if (!written.Contains(Path.GetFullPath(stale)))
            {
                File.Delete(stale);
            }
        }
        Console.WriteLine($"SoundGen: {written.Count} clips written to {target}");
        return 0;
    }
}
