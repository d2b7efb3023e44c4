/*
 * Runs the real desktop program on a damaged font and reads its exit code and output. Each case
 * damages a copy of the good font in memory, builds a program folder around it under the temp
 * path, and starts that copy for ten frames. Dispose removes the folder afterwards. A separate
 * test checks that the undamaged font passes FontFileCheck.
 */
using System.Buffers.Binary;
using Meshwork.Engine.Raylib;

namespace Meshwork.Window.Tests;

/// <summary>
/// The desktop program started on a damaged font, as a player whose download was cut short would: a copy of the
/// program with its own assets folder beside it, so the real start-up reads the damaged file. A font the loader cannot
/// read would end the process before anything is logged, so the test watches a process of its own.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DamagedFontTests : IDisposable
{
    private const string FontFile = "NanumSquareRoundB.ttf";

    /// <summary>
    /// xUnit makes a new instance for each case, so each gets its own folder and the copies below
    /// never meet an existing file.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "meshwork-font-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            // The recursive delete removes the symbolic links under assets, not the repository
            // files they point to.
            Directory.Delete(_folder, recursive: true);
        }
    }

    /// <summary>
    /// These labels are also the keys of the switch in Damage; a misspelt one would fall to its
    /// default and write no font.
    /// </summary>
    public static TheoryData<string> Damages => new() { "cut short", "random bytes", "a table past the end", "a bad magic number", "no file at all" };

    [SkippableTheory]
    [MemberData(nameof(Damages))]
    public void ADamagedFontIsLoggedAndTheBuiltInFontDrawsTheGame(string damage)
    {
        Skip.IfNot(WindowHost.HasDisplay(), "no display (run under xvfb-run)");
        var good = File.ReadAllBytes(Path.Combine(RepositoryAssets(), "fonts", FontFile));
        var program = CopyProgramWithFont(Damage(good, damage));

        // The data folder lies inside the temp folder, so the run leaves the player's own saves
        // alone and is cleaned up with the rest.
        var (exitCode, output) = ProgramRun.Run(ProgramRun.Dotnet(program, ["--frames", "10", "--data-dir", Path.Combine(_folder, "data")]));

        Assert.True(exitCode == 0, output);
        Assert.Contains(damage == "no file at all" ? "missing; using the built-in font" : "is not a font that can be used", output, StringComparison.Ordinal);
        if (damage == "a bad magic number")
        {
            Assert.Contains("magic number", output, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void TheShippedFontPassesTheCheck() =>
        Assert.Null(FontFileCheck.Problem(File.ReadAllBytes(Path.Combine(RepositoryAssets(), "fonts", FontFile))));

    private static byte[]? Damage(byte[] good, string damage)
    {
        switch (damage)
        {
            case "cut short":
                return good[..(good.Length / 3)];
            case "random bytes":
                var noise = new byte[64 * 1024];
                // The fixed seed gives the same noise on each run.
                new Random(33).NextBytes(noise);
                // 0x00010000 is the version number that opens a TrueType file, so the first four
                // bytes alone do not give the noise away.
                BinaryPrimitives.WriteUInt32BigEndian(noise, 0x00010000);
                return noise;
            case "a table past the end":
                // The character map, which the loader reads first, moved to the file's last bytes.
                var moved = (byte[])good.Clone();
                // A TrueType file has a 12-byte header, then 16-byte table records that each start
                // with a four-letter tag. If cmap is the third record, the loop stops at 12 + 2 *
                // 16 = 44. It relies on the font having that table.
                var record = 12;
                while (!moved.AsSpan(record, 4).SequenceEqual("cmap"u8))
                {
                    record += 16;
                }

                // The table's offset is stored 8 bytes into its record, big-endian. In a 1000-byte
                // file it becomes 996, while the recorded length stays as it was and so reaches
                // past the end.
                BinaryPrimitives.WriteUInt32BigEndian(moved.AsSpan(record + 8), (uint)good.Length - 4);
                return moved;
            case "a bad magic number":
                // Only the first four bytes change, so the tables behind them stay intact.
                var renamed = (byte[])good.Clone();
                "NOPE"u8.CopyTo(renamed);
                return renamed;
            default:
                return null;
        }
    }

    /// <summary>The desktop program's files, and an assets folder beside them whose font is <paramref name="font"/> (none when null).</summary>
    private string CopyProgramWithFont(byte[]? font)
    {
        var program = Path.Combine(_folder, "program");
        Directory.CreateDirectory(program);
        foreach (var file in Directory.GetFiles(AppContext.BaseDirectory))
        {
            var name = Path.GetFileName(file);
            // Matching by prefix also brings along files that share the program's name, such as
            // its runtime configuration, which dotnet needs beside the dll.
            if (name.StartsWith("Meshwork.", StringComparison.Ordinal) || name.StartsWith("Raylib-cs.", StringComparison.Ordinal))
            {
                File.Copy(file, Path.Combine(program, name));
            }
        }

        CopyFolder(Path.Combine(AppContext.BaseDirectory, "runtimes"), Path.Combine(program, "runtimes"));
        var assets = Path.Combine(program, "assets");
        Directory.CreateDirectory(assets);
        foreach (var entry in Directory.GetFileSystemEntries(RepositoryAssets()))
        {
            // The fonts folder must be a real directory: through a link, the write below would
            // overwrite the repository's own font.
            if (Path.GetFileName(entry) != "fonts")
            {
                File.CreateSymbolicLink(Path.Combine(assets, Path.GetFileName(entry)), entry);
            }
        }

        Directory.CreateDirectory(Path.Combine(assets, "fonts"));
        if (font is not null)
        {
            File.WriteAllBytes(Path.Combine(assets, "fonts", FontFile), font);
        }

        return Path.Combine(program, "Meshwork.Desktop.dll");
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }

        foreach (var folder in Directory.GetDirectories(from))
        {
            CopyFolder(folder, Path.Combine(to, Path.GetFileName(folder)));
        }
    }

    /// <summary>
    /// Searches upwards from the test's output folder and throws when it finds no repository,
    /// rather than build a path from null.
    /// </summary>
    private static string RepositoryAssets() =>
        Path.Combine(Meshwork.Engine.Assets.RepositoryRoot.TryFind(AppContext.BaseDirectory) ?? throw new InvalidOperationException("no checkout"), "assets");
}
