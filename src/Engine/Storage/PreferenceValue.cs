namespace Meshwork.Engine.Storage;

/// <summary>
/// One stored preference. A struct so the store's dictionary keeps ints and floats without boxing, which keeps
/// reads and writes from game code free of allocations.
/// </summary>
internal readonly struct PreferenceValue : IEquatable<PreferenceValue>
{
    private readonly int _int;
    private readonly float _float;
    private readonly string? _string;

    private PreferenceValue(PreferenceKind kind, int intValue, float floatValue, string? stringValue)
    {
        Kind = kind;
        _int = intValue;
        _float = floatValue;
        _string = stringValue;
    }

    public PreferenceKind Kind { get; }

    public int Int => _int;

    public float Float => _float;

    public string String => _string ?? string.Empty;

    public static PreferenceValue FromInt(int value) => new(PreferenceKind.Int, value, 0f, null);

    public static PreferenceValue FromFloat(float value) => new(PreferenceKind.Float, 0, value, null);

    public static PreferenceValue FromString(string? value) => new(PreferenceKind.String, 0, 0f, value ?? string.Empty);

    /// <summary>
    /// Floats compare by their bits: writing -0 over 0 (or one NaN over another) is a change worth saving, and
    /// NaN must equal itself or the store would count it dirty forever.
    /// </summary>
    public bool Equals(PreferenceValue other) => Kind == other.Kind && Kind switch
    {
        PreferenceKind.Int => _int == other._int,
        PreferenceKind.Float => BitConverter.SingleToInt32Bits(_float) == BitConverter.SingleToInt32Bits(other._float),
        _ => string.Equals(String, other.String, StringComparison.Ordinal),
    };

    public override bool Equals(object? obj) => obj is PreferenceValue other && Equals(other);

    public override int GetHashCode() => Kind switch
    {
        PreferenceKind.Int => HashCode.Combine(Kind, _int),
        PreferenceKind.Float => HashCode.Combine(Kind, BitConverter.SingleToInt32Bits(_float)),
        _ => HashCode.Combine(Kind, StringComparer.Ordinal.GetHashCode(String)),
    };

    public override string ToString() => Kind switch
    {
        PreferenceKind.Int => $"int {_int}",
        PreferenceKind.Float => $"float {_float:R}",
        _ => $"string \"{String}\"",
    };
}
