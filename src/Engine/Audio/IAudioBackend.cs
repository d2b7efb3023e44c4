namespace Meshwork.Engine.Audio;

/// <summary>
/// What audio sources talk to: it plays voices of clips and reports on them. A voice is one playing instance of a
/// clip, named by a positive handle that is never reused, so a handle of a voice that ended simply reports nothing.
/// Many voices of one clip may play at once. The host puts its backend in the runtime with
/// <c>runtime.SetService&lt;IAudioBackend&gt;(...)</c> before the first sound; without one a
/// <see cref="SilentAudioBackend"/> is made on first use. Every member is called on the main thread.
/// </summary>
public interface IAudioBackend
{
    /// <summary>True when sound reaches a real output device; false for a backend that only keeps time.</summary>
    bool IsAvailable { get; }

    /// <summary>Prepares the clip's data so that its first voice starts without delay; calling it again does nothing.</summary>
    void Load(AudioClip clip);

    /// <summary>Starts a voice of the clip and answers its handle (0 when nothing could be started).</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop);

    /// <summary>Ends the voice; unknown or ended handles are ignored.</summary>
    void Stop(int voice);

    /// <summary>Holds the voice where it is until <see cref="Resume"/>.</summary>
    void Pause(int voice);

    void Resume(int voice);

    /// <summary>Volume of the voice from 0 to 1, before the master volume.</summary>
    void SetVolume(int voice, float volume);

    /// <summary>Playback speed of the voice (1 is normal; 2 plays an octave up in half the time).</summary>
    void SetPitch(int voice, float pitch);

    /// <summary>Whether the voice starts over when it reaches the end.</summary>
    void SetLoop(int voice, bool loop);

    /// <summary>True from <see cref="Play"/> until the voice is stopped or reaches the end without looping; a paused voice still counts.</summary>
    bool IsVoicePlaying(int voice);

    /// <summary>The voice's position in the clip in seconds (0 for unknown handles).</summary>
    float GetTime(int voice);

    /// <summary>Holds every voice, also ones started while it holds, until called with false (the global pause flag).</summary>
    void SetPaused(bool paused);

    /// <summary>Multiplies every voice's volume (0 to 1).</summary>
    void SetMasterVolume(float volume);

    /// <summary>Called once per frame in the update phase: feeds streams and retires voices that ended.</summary>
    void Update();
}
