using Meshwork.Engine.Timing;

namespace Meshwork.Engine.Audio;

/// <summary>
/// The backend of hosts without sound (tests, tools, and a window without an audio device): it plays nothing but
/// keeps each voice's position with the runtime's unscaled clock, so a voice stops being played once its clip's
/// length has passed (times its pitch) unless it loops, and stands still while paused or while the global pause
/// holds. Positions are brought up to date whenever they are asked for, so the answer does not depend on where in
/// the frame the question comes from. Voice records are pooled: a steady frame allocates nothing.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly Clock _clock;
    private readonly List<Voice> _voices = new();
    private readonly Stack<Voice> _spare = new();
    private int _lastHandle;
    private bool _paused;

    /// <summary>Keeps time with <paramref name="clock"/>, normally the runtime's.</summary>
    public SilentAudioBackend(Clock clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        _clock = clock;
    }

    public bool IsAvailable => false;

    /// <summary>Voices started and not yet ended or stopped.</summary>
    public int VoiceCount
    {
        get
        {
            RetireEnded();
            return _voices.Count;
        }
    }

    public void Load(AudioClip clip)
    {
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var voice = _spare.Count > 0 ? _spare.Pop() : new Voice();
        voice.Handle = NextHandle();
        voice.Clip = clip;
        voice.Position = 0d;
        voice.LastSeen = _clock.UnscaledSeconds;
        voice.Volume = volume;
        voice.Pitch = SanitisePitch(pitch);
        voice.Loop = loop;
        voice.Paused = false;
        _voices.Add(voice);
        return voice.Handle;
    }

    public void Stop(int voice)
    {
        var index = IndexOf(voice);
        if (index >= 0)
        {
            RemoveAt(index);
        }
    }

    public void Pause(int voice)
    {
        if (Find(voice) is { } found)
        {
            found.Paused = true;
        }
    }

    public void Resume(int voice)
    {
        if (Find(voice) is { } found)
        {
            found.Paused = false;
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (Find(voice) is { } found)
        {
            found.Volume = volume;
        }
    }

    public void SetPitch(int voice, float pitch)
    {
        if (Find(voice) is { } found)
        {
            found.Pitch = SanitisePitch(pitch);
        }
    }

    public void SetLoop(int voice, bool loop)
    {
        if (Find(voice) is { } found)
        {
            found.Loop = loop;
        }
    }

    public bool IsVoicePlaying(int voice) => Find(voice) is not null;

    public float GetTime(int voice) => Find(voice) is { } found ? (float)found.Position : 0f;

    /// <summary>The volume the voice would play at (its own volume; the master volume is kept apart), or 0.</summary>
    public float GetVolume(int voice) => Find(voice) is { } found ? found.Volume : 0f;

    public void SetPaused(bool paused)
    {
        if (_paused == paused)
        {
            return;
        }

        // Bank the time played so far under the old flag before the new one applies.
        RetireEnded();
        _paused = paused;
    }

    public void SetMasterVolume(float volume)
    {
    }

    public void Update() => RetireEnded();

    private static float SanitisePitch(float pitch) => float.IsFinite(pitch) && pitch > 0f ? pitch : 0f;

    private int NextHandle()
    {
        _lastHandle = _lastHandle == int.MaxValue ? 1 : _lastHandle + 1;
        return _lastHandle;
    }

    /// <summary>The live voice of that handle, brought up to date; null when it ended or never was.</summary>
    private Voice? Find(int handle)
    {
        var index = IndexOf(handle);
        if (index < 0)
        {
            return null;
        }

        var voice = _voices[index];
        if (Advance(voice))
        {
            return voice;
        }

        RemoveAt(index);
        return null;
    }

    private int IndexOf(int handle)
    {
        if (handle <= 0)
        {
            return -1;
        }

        for (var i = 0; i < _voices.Count; i++)
        {
            if (_voices[i].Handle == handle)
            {
                return i;
            }
        }

        return -1;
    }

    private void RetireEnded()
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            if (!Advance(_voices[i]))
            {
                RemoveAt(i);
            }
        }
    }

    /// <summary>Moves the voice on to the clock's present; false once it has reached its end.</summary>
    private bool Advance(Voice voice)
    {
        var now = _clock.UnscaledSeconds;
        if (!voice.Paused && !_paused)
        {
            voice.Position += (now - voice.LastSeen) * voice.Pitch;
        }

        voice.LastSeen = now;
        double length = voice.Clip!.Length;
        if (voice.Position < length)
        {
            return true;
        }

        if (!voice.Loop)
        {
            return false;
        }

        voice.Position = length > 0d ? voice.Position % length : 0d;
        return true;
    }

    private void RemoveAt(int index)
    {
        var voice = _voices[index];
        _voices.RemoveAt(index);
        voice.Clip = null;
        voice.Handle = 0;
        _spare.Push(voice);
    }

    private sealed class Voice
    {
        public int Handle;
        public AudioClip? Clip;
        public double Position;
        public double LastSeen;
        public float Volume;
        public float Pitch;
        public bool Loop;
        public bool Paused;
    }
}
