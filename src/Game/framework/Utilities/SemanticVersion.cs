using System.Globalization;

namespace Zelva.Utilities;

/// <summary>
/// A "major.minor.patch" version compared part by part as numbers, so 1.10.0 is above 1.9.0. Text that does not
/// parse leaves its part at 0 rather than failing: stored versions come from older builds and must never stop a start.
/// </summary>
public sealed class SemanticVersion : IComparable
{
    private readonly int[] _version = new int[3];

    public SemanticVersion()
    {
    }

    /// <summary>Reads up to three parts of <paramref name="text"/> split at "."; a part that is not a whole number stays 0, further parts are ignored.</summary>
    public SemanticVersion(string? text)
    {
        if (text is null)
        {
            return;
        }

        var parts = text.Split('.');
        for (var i = 0; i < parts.Length && i < _version.Length; i++)
        {
            if (int.TryParse(parts[i], NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out var number))
            {
                _version[i] = number;
            }
        }
    }

    public SemanticVersion(int major, int minor, int patch)
    {
        _version[0] = major;
        _version[1] = minor;
        _version[2] = patch;
    }

    public int Major
    {
        get => _version[0];
        set => _version[0] = value;
    }

    public int Minor
    {
        get => _version[1];
        set => _version[1] = value;
    }

    public int Patch
    {
        get => _version[2];
        set => _version[2] = value;
    }

    /// <summary>-1, 0 or 1 from the first part that differs; <paramref name="obj"/> must be a version.</summary>
    public int CompareTo(object? obj)
    {
        if (obj is not SemanticVersion other)
        {
            throw new ArgumentException("A version compares only with another version.", nameof(obj));
        }

        for (var i = 0; i < _version.Length; i++)
        {
            if (_version[i] != other._version[i])
            {
                return _version[i] < other._version[i] ? -1 : 1;
            }
        }

        return 0;
    }

    public static bool operator <(SemanticVersion a, SemanticVersion b) => a.CompareTo(b) < 0;

    public static bool operator >(SemanticVersion a, SemanticVersion b) => a.CompareTo(b) > 0;

    public static bool operator ==(SemanticVersion? a, SemanticVersion? b)
    {
        if (ReferenceEquals(a, b))
        {
            return true;
        }

        return a is not null && b is not null && a.Equals(b);
    }

    public static bool operator !=(SemanticVersion? a, SemanticVersion? b) => !(a == b);

    public override bool Equals(object? obj) =>
        obj is SemanticVersion other && Major == other.Major && Minor == other.Minor && Patch == other.Patch;

    public override int GetHashCode() => Major ^ Minor ^ Patch;

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{0}.{1}.{2}", Major, Minor, Patch);
}
