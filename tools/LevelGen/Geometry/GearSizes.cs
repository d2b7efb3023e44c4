using System.Text.Json;

namespace Meshwork.Tools.LevelGen.Geometry;

/// <summary>
/// The gear sizes a level may use and how large each one is, read from the game's own data: the sizes every theme of
/// the "GameSetting" asset holds (smallest first, the order flexible gears step through), and each size's outside
/// radius as the board works it out, from the width of its face sprite in the sprite manifest.
/// </summary>
public sealed class GearSizes
{
    /// <summary>How far the tips stand beyond the meshing circle, and the meshing circle beyond the roots.</summary>
    public const double ToothHalfDepth = 0.14;

    private const float ToothHalfDepthF = 0.14f;
    private const float ToothDepthF = 0.28f;

    private readonly Dictionary<int, float> _outside;

    public GearSizes(IReadOnlyList<int> teeth, IReadOnlyDictionary<int, float> outsideRadius)
    {
        ArgumentNullException.ThrowIfNull(teeth);
        ArgumentNullException.ThrowIfNull(outsideRadius);
        if (teeth.Count == 0)
        {
            throw new ArgumentException("no gear sizes", nameof(teeth));
        }

        Teeth = teeth.ToArray();
        _outside = new Dictionary<int, float>(outsideRadius);
        foreach (var size in Teeth)
        {
            if (!_outside.ContainsKey(size))
            {
                throw new ArgumentException($"no radius for the {size}-teeth size", nameof(outsideRadius));
            }
        }
    }

    /// <summary>The sizes every theme holds, smallest first.</summary>
    public IReadOnlyList<int> Teeth { get; }

    /// <summary>The first (smallest) size: what a flexible gear starts at.</summary>
    public int Smallest => Teeth[0];

    /// <summary>Position of a size in the theme's list (a flexible gear's number of steps up to it); -1 when absent.</summary>
    public int IndexOf(int teeth)
    {
        for (var i = 0; i < Teeth.Count; i++)
        {
            if (Teeth[i] == teeth)
            {
                return i;
            }
        }

        return -1;
    }

    public bool Contains(int teeth) => IndexOf(teeth) >= 0;

    /// <summary>Radius to the tips, as the board computes it (single precision, board scale 1).</summary>
    public float OutsideF(int teeth) => _outside[teeth];

    /// <summary>Radius to the tooth roots, as the board computes it.</summary>
    public float RootF(int teeth) => _outside[teeth] - ToothDepthF;

    /// <summary>The meshing circle, as the board computes it.</summary>
    public float PitchF(int teeth) => _outside[teeth] - ToothHalfDepthF;

    public double Outside(int teeth) => _outside[teeth];

    public double Pitch(int teeth) => _outside[teeth] - ToothHalfDepth;

    /// <summary>
    /// Where two meshing gears sit: the tips of one on the other's meshing circle, which is where the board's snapping
    /// puts them, half a tooth depth from both ends of the range the board accepts.
    /// </summary>
    public double MeshDistance(int a, int b) => Pitch(a) + Pitch(b) + ToothHalfDepth;

    /// <summary>Reads the sizes and radii of the repository's assets folder.</summary>
    public static GearSizes Load(string assetsFolder)
    {
        using var setting = JsonDocument.Parse(File.ReadAllText(Path.Combine(assetsFolder, "GameSetting.json")));
        using var manifest = JsonDocument.Parse(File.ReadAllText(Path.Combine(assetsFolder, "sprites", "manifest.json")));
        var sprites = manifest.RootElement.GetProperty("sprites");

        int[]? sizes = null;
        var radius = new Dictionary<int, float>();
        foreach (var theme in setting.RootElement.GetProperty("themeInfos").EnumerateArray())
        {
            var themeSizes = new List<int>();
            foreach (var info in theme.GetProperty("gearInfos").EnumerateArray())
            {
                var teeth = info.GetProperty("teethCount").GetInt32();
                themeSizes.Add(teeth);
                foreach (var face in new[] { "frontSprite", "frontSpriteFix" })
                {
                    var sprite = sprites.GetProperty(info.GetProperty(face).GetString()!);

                    // The same sum the board does: face width over pixels per unit, halved.
                    var outside = sprite.GetProperty("width").GetInt32() / sprite.GetProperty("ppu").GetSingle() * 0.5f;
                    if (radius.TryGetValue(teeth, out var known) && known != outside)
                    {
                        throw new InvalidDataException($"the {teeth}-teeth faces differ in size between themes or sets");
                    }

                    radius[teeth] = outside;
                }
            }

            if (sizes is null)
            {
                sizes = themeSizes.ToArray();
            }
            else if (!sizes.SequenceEqual(themeSizes))
            {
                throw new InvalidDataException("the themes do not hold the same gear sizes in the same order");
            }
        }

        if (sizes is null || sizes.Length == 0)
        {
            throw new InvalidDataException("GameSetting.json holds no themes");
        }

        for (var i = 1; i < sizes.Length; i++)
        {
            if (sizes[i] <= sizes[i - 1])
            {
                throw new InvalidDataException("the gear sizes are not listed smallest first");
            }
        }

        return new GearSizes(sizes, radius);
    }
}
