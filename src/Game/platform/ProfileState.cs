using Zelva;

namespace Veltrix;

/// <summary>
/// What <see cref="Profile"/> remembers, kept per engine runtime. Reading it starts nothing: the profile's start-up
/// (applying the stored user level) is the explicit step <see cref="Profile.Start"/>.
/// </summary>
internal sealed class ProfileState
{
    public const int MaxFpsSamples = 120;

    private static readonly RuntimeLocal<ProfileState> _perRuntime = new(static _ => new ProfileState());

    public int UserLv = Profile.DEFAULT_USER_LV;
    public float SessionStartTime;
    public float ExtraDailySessionTime;
    public string? Uuid;
    public string? Adid;
    public DateTime InstallTime = DateTime.MinValue;
    public string? InstallVersion;
    public bool IsVersionChanged;
    public string? OldVersion;
    public string? CurrentVersion;
    public float UsedMaxMemory;
    public readonly Queue<float> FpsHistory = new(MaxFpsSamples + 1);

    /// <summary>Set once <see cref="Profile.Start"/> has run in this runtime.</summary>
    public bool Started;

    public static ProfileState Current =>
        _perRuntime.GetOrCreate() ?? throw new InvalidOperationException("The profile is used on the main thread of a running engine.");
}
