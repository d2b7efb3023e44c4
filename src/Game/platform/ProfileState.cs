using Zelva;

namespace Veltrix;

/// <summary>
/// What <see cref="Profile"/> remembers, kept per engine runtime. The profile's start-up (applying the stored user
/// level) runs on its first use on the main thread.
/// </summary>
internal sealed class ProfileState
{
    public const int MaxFpsSamples = 120;

    private static readonly RuntimeLocal<ProfileState> _perRuntime = new(static _ => new ProfileState());

    private bool _startupRan;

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

    public static ProfileState Current
    {
        get
        {
            var state = _perRuntime.GetOrCreate() ?? throw new InvalidOperationException("The profile is used on the main thread of a running engine.");
            if (!state._startupRan)
            {
                // Marked first: start-up reads the profile's own members, which come back here.
                state._startupRan = true;
                Profile.RunStartup(state);
            }

            return state;
        }
    }
}
