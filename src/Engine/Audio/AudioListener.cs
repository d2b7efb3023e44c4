namespace Meshwork.Engine.Audio;

/// <summary>The ears of the game: one global pause flag and master volume over every sound of the running runtime.</summary>
public static class AudioListener
{
    /// <summary>While true every sound holds where it is (sources still report playing); false lets them go on.</summary>
    public static bool Pause
    {
        get => AudioSystem.Current.Paused;
        set => AudioSystem.Current.Paused = value;
    }

    /// <summary>Master volume from 0 to 1, multiplied into every source's volume.</summary>
    public static float Volume
    {
        get => AudioSystem.Current.Volume;
        set => AudioSystem.Current.Volume = value;
    }
}
