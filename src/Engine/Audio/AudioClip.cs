namespace Meshwork.Engine.Audio;

/// <summary>
/// A sound loaded by name from the assets' sounds folder. The length is read from the file's header by the engine
/// itself, so every backend (the silent one included) knows when a voice of it ends. The same name gives the same
/// instance for the life of the runtime.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, string path, float length, int channels = 0, int sampleRate = 0)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(path);
        Name = name;
        Path = path;
        Length = float.IsFinite(length) && length > 0f ? length : 0f;
        Channels = channels;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    /// <summary>Full path of the sound file; empty for a clip made in code, which every backend plays as silence.</summary>
    public string Path { get; }

    /// <summary>Duration in seconds at pitch 1; 0 when the header could not be read.</summary>
    public float Length { get; }

    /// <summary>Number of channels from the header (0 when unknown).</summary>
    public int Channels { get; }

    /// <summary>Sample frames per second from the header (0 when unknown).</summary>
    public int SampleRate { get; }

    /// <summary>
    /// The clip of that name from the running runtime's assets (<c>sounds/&lt;name&gt;.wav</c> or <c>.ogg</c>), loaded
    /// once and handed to the audio backend so its first play is quick. A missing sound answers null and is logged
    /// as a warning once; a file whose header cannot be read, or claims more data than the file holds, is logged as an
    /// error and gives a silent clip (of length 0, or of the data really there).
    /// </summary>
    public static AudioClip? Load(string name) => AudioSystem.Current.LoadClip(name);

    /// <summary>A clip with no file: it plays as silence for <paramref name="lengthSeconds"/> (stand-ins and tests).</summary>
    public static AudioClip CreateSilent(string name, float lengthSeconds) => new(name, string.Empty, lengthSeconds);

    public override string ToString() => Name;
}
